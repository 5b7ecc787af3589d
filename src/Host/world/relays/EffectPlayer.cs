/*
 * Plays an icon's hold, flight and highlight as one routine over a path sampled once at creation.
 * PlayEffect resets the state and starts Play, which ends in Finish, either directly or through
 * the highlight's delay callback. The playing flag separates a normal end from an outside disable:
 * OnDisabled acts only while it is set, and then raises isHideByOthers, which Play checks after
 * its waits. Both endings hide the object and send it back to originPos.
 */
using System.Collections;
using Engine.Animation;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// An icon effect: holds (hold effect and icon) for a delay, flies along a quadratic curve through
/// <see cref="intervalTrans"/> to <see cref="toTrans"/> in 20 linear segments (move effect), flashes the highlight
/// effect for <see cref="highlightTime"/> and goes back, hidden, to where it started. Disabling it on the way
/// returns it at once, hidden, with no highlight.
/// </summary>
[ScriptVisible]
public partial class EffectPlayer : Component
{
    public const int PointCount = 20;
    private const string IconName = "Image_Icon";

    public Vector3 originPos;
    public SceneObject? holdEffect;
    public SceneObject? moveEffect;
    public SceneObject? highlightEffect;
    public SceneObject? intervalTrans;
    public SceneObject? toTrans;
    public Vector3[] points = [];
    public float highlightTime = 0.5f;
    public bool isPlayFinish;
    public bool isHideByOthers;

    /// <summary>
    /// Set from PlayEffect until Finish or OnDisabled, so it also covers the highlight phase after
    /// the routine itself has ended.
    /// </summary>
    private bool playing;

    /// <summary>The time one curve segment takes for a play time.</summary>
    [ScriptHidden]
    public float SegmentTime(float playTime) => playTime / (points.Length > 0 ? points.Length : 1);

    /// <summary>B(t) = (1 − t)² p0 + 2 (1 − t) t p1 + t² p2.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        // The weights add up to 1: at t = 0.5 they are 0.25, 0.5 and 0.25.
        var u = 1f - t;
        return (p0 * (u * u)) + (p1 * (2f * u * t)) + (p2 * (t * t));
    }

    public void PlayEffect(float x, float y, float z, float playTime, float delayTime, float highlight = 0.5f)
    {
        highlightTime = highlight;
        isHideByOthers = false;
        SwitchOff();
        // The object is activated before the routine starts, because Finish and OnDisabled both
        // leave it inactive.
        Owner.SetActive(true);
        StopAllRoutines();
        playing = true;
        StartRoutine(Play(playTime, delayTime));
    }

    protected override void OnCreated()
    {
        originPos = Owner.Position;
        if (intervalTrans is not null && toTrans is not null)
        {
            // The samples are fixed here, so later moves of the two guide objects do not change
            // the path. With either guide missing the array stays empty and Play goes from the
            // hold straight to the highlight.
            points = new Vector3[PointCount];
            for (var i = 0; i < PointCount; i++)
            {
                // Using i + 1 leaves out the start point: t runs from 0.05 to 1, so the last
                // sample is the destination itself.
                points[i] = CalculateCubicBezierPoint((i + 1) / (float)PointCount, originPos, intervalTrans.Position, toTrans.Position);
            }
        }

        SwitchOff();
    }

    protected override void OnDisabled()
    {
        if (!playing)
        {
            return;
        }

        // Cleared before SetActive so that a nested disable call returns at the guard above.
        playing = false;
        isHideByOthers = true;
        SwitchOff();
        Owner.SetActive(false);
        ReturnHome();
    }

    private IEnumerator Play(float playTime, float delayTime)
    {
        isPlayFinish = false;
        var icon = Owner.FindChild(IconName);
        if (Owner.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }

        holdEffect?.SetActive(true);
        icon?.SetActive(true);
        yield return new WaitSeconds(delayTime);
        if (isHideByOthers)
        {
            yield break;
        }

        SwitchHold(false);
        icon?.SetActive(false);
        moveEffect?.SetActive(true);
        var segment = SegmentTime(playTime);
        foreach (var target in points)
        {
            var from = Owner.Position;
            // Time past the end of a segment is not carried over. A play time of 1 gives segments
            // of 0.05, which at 0.016 per frame take four frames each, so the flight lasts about
            // 1.28. With a play time of 0 the loop is skipped and the object jumps through the
            // points without yielding.
            for (var t = 0f; t < segment;)
            {
                yield return null;
                if (isHideByOthers)
                {
                    ReturnHome();
                    yield break;
                }

                t += Owner.Loop.Time.DeltaTime;
                Owner.Position = Vector3.Lerp(from, target, segment > 0f ? t / segment : 1f);
            }

            // Lands exactly on the sample whatever the last frame's step was, so errors do not
            // build up along the curve.
            Owner.Position = target;
        }

        moveEffect?.SetActive(false);
        if (highlightEffect is { } highlight)
        {
            highlight.SetActive(true);
            highlight.GetOrAddComponent<DelayTimeRemove>().SetDelayCallBack(highlightTime, Finish);
        }
        else
        {
            Finish();
        }
    }

    private void Finish()
    {
        highlightEffect?.SetActive(false);
        isPlayFinish = true;
        // Must come before SetActive(false); otherwise OnDisabled would treat this normal end as
        // an interruption and set isHideByOthers.
        playing = false;
        Owner.SetActive(false);
        ReturnHome();
    }

    private void ReturnHome()
    {
        // A zero originPos counts as no recorded home, and the object then stays where it is.
        if (originPos != Vector3.Zero)
        {
            Owner.Position = originPos;
        }
    }

    private void SwitchOff()
    {
        SwitchHold(false);
        moveEffect?.SetActive(false);
        highlightEffect?.SetActive(false);
    }

    private void SwitchHold(bool on)
    {
        if (holdEffect is null)
        {
            return;
        }

        holdEffect.SetActive(on);
        if (holdEffect.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }
    }
}
