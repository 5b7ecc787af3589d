/*
 * Stacks the active children of its object in rows around a middle object's height, then sets
 * their x each frame from their current height. SetAnimationCurveData must run first: it fills two
 * parallel lists, the items and their starting positions, and sets the flag OnUpdate waits for.
 * Disabling clears that flag, so bending resumes only after another call.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Bends a vertical list of UI items along a curve: after <see cref="SetAnimationCurveData"/> each item's x
/// follows <see cref="positionCurve"/> by its distance from the middle object's height, every frame until the
/// component is disabled.
/// </summary>
[ScriptVisible]
public partial class AnimationCurveHelper : Component
{
    private const float NarrowAspect = 1.3333334f;

    public Curve positionCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool DebugMode;

    private readonly List<SceneObject> GoList = [];
    private readonly List<Vector2> originalGoPos = [];
    private float midPosY;
    private bool isInit;
    private bool isIpad;

    /// <summary>The row factor k of the initial layout for a number of items.</summary>
    public static int RowFactor(int count, bool narrow) =>
        count > 6 ? (narrow ? 3 : 4) : count > 2 ? (count / 2) + 1 : count / 2;

    [ScriptHidden]
    public IReadOnlyList<SceneObject> Items => GoList;

    public void SetAnimationCurveData(SceneObject? middle)
    {
        if (middle is null)
        {
            return;
        }

        var display = Owner.Loop.Display;
        // A ratio of exactly 4:3 counts as narrow; a display height of zero counts as wide.
        isIpad = display.Height > 0 && display.Width / (float)display.Height <= NarrowAspect;
        midPosY = middle.Position.Y;
        GoList.Clear();
        originalGoPos.Clear();
        foreach (var child in Owner.Children)
        {
            if (child.ActiveInHierarchy)
            {
                GoList.Add(child);
                child.Position = new Vector3(child.Position.X, midPosY, 0f);
            }
        }

        var h = GoList.Count > 0 ? GoList[0].GetComponent<UIRect>()?.Rect.Height ?? 0f : 0f;
        var k = RowFactor(GoList.Count, isIpad);
        var step = isIpad ? -0.15f : -0.2f;
        for (var i = 0; i < GoList.Count; i++)
        {
            var item = GoList[i];
            // With 5 items on a wide display k is 3, so a height of 100 puts them 2.95, 1.75,
            // 0.55, -0.65 and -1.85 from midPosY.
            item.Position = new Vector3(item.Position.X, midPosY + (h * (k - i) / 100f) + (i * step) - 0.05f, 0f);
            originalGoPos.Add(new Vector2(item.Position.X, item.Position.Y));
        }

        isInit = true;
    }

    public void OpenDebugMode(bool on) => DebugMode = on;

    protected override void OnUpdate()
    {
        if (!isInit)
        {
            return;
        }

        var shift = isIpad ? 1.5f : 1.7f;
        for (var i = 0; i < GoList.Count; i++)
        {
            var item = GoList[i];
            // A destroyed item keeps its slot, so indexes still match originalGoPos.
            if (!item.IsAlive)
            {
                continue;
            }

            var d = MathF.Abs(item.Position.Y - midPosY);
            // Falls from 1 at the middle to 0 at 5 units or more; a distance of 2.5 gives 0.5,
            // which samples the curve at 0.125.
            var l = 1f - MathF.Min(d / 5f, 1f);
            // Built on the stored x, as using the current one would add the shift again every
            // frame.
            var x = positionCurve.Evaluate(l * l * 0.5f) + originalGoPos[i].X - shift;
            item.Position = new Vector3(x, item.Position.Y, 0f);
            if (DebugMode)
            {
                DebugLog.Log("[AnimationCurveHelper] {0} x {1}", item.Name, x);
            }
        }
    }

    protected override void OnDisabled() => isInit = false;
}
