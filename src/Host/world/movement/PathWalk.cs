using System.Collections;
using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;

/// <summary>
/// How one member of the path-walker family walks: seconds per segment (or a speed, which makes a segment
/// take its length divided by the speed), the segment time from which the node first turns toward the
/// segment, how long that turn takes, and the cross-fade of the walk and idle animations.
/// </summary>
public readonly record struct PathWalkFamily(float SegmentTime, float Speed, float MinTurnTime, float TurnTime, float FadeTime)
{
    /// <summary>Fixed seconds per segment, whatever its length.</summary>
    public static PathWalkFamily PerSegment(float seconds, float minTurnTime = 0.2f, float turnTime = 0.2f, float fadeTime = 0.12f) =>
        new(seconds, 0f, minTurnTime, turnTime, fadeTime);

    /// <summary>Segments at a speed in units per second.</summary>
    public static PathWalkFamily AtSpeed(float unitsPerSecond, float minTurnTime = 0.2f, float turnTime = 0.2f, float fadeTime = 0.12f) =>
        new(0f, unitsPerSecond, minTurnTime, turnTime, fadeTime);

    /// <summary>How long the segment from a position to a point takes.</summary>
    public float TimeFor(Vector3 from, Vector3 to) => Speed > 0f ? Vector3.Distance(from, to) / Speed : SegmentTime;
}

/// <summary>
/// The walk routine of the path walkers: the node moves from point to point of a script path (x, y, z per
/// point) with one linear position tween per segment and a short turn toward each segment, the actor plays
/// the walk animation while walking and idles at the end. The walkers around it decide what moves, what
/// happens after each point and at the end, and on which component the routine runs.
/// </summary>
public static class PathWalk
{
    /// <summary>Points in a path: whole triples only; trailing values are ignored.</summary>
    public static int PointCount(float[]? path) => path is null ? 0 : path.Length / 3;

    /// <summary>Point i of a path.</summary>
    public static Vector3 Point(float[] path, int index) => new(path[index * 3], path[(index * 3) + 1], path[(index * 3) + 2]);

    /// <summary>
    /// Walks the node along the path. After each reached point afterPoint runs; when it returns true the walk
    /// ends there (no idle, no end). onSegment gets each segment's position tween as it starts. After the last
    /// point the actor idles and onEnd runs. A segment tween stopped by someone else (its node destroyed)
    /// ends the walk without the end.
    /// </summary>
    public static IEnumerator Walk(SceneObject node, KestoActorCtrl? actor, float[]? path, PathWalkFamily family,
        Func<bool>? afterPoint = null, Action<Tween>? onSegment = null, Action? onEnd = null)
    {
        var count = PointCount(path);
        Live(actor)?.PlayAnim(AnimType.WALK, family.FadeTime);
        for (var i = 0; i < count; i++)
        {
            if (!node.IsAlive)
            {
                yield break;
            }

            var target = Point(path!, i);
            var from = node.Position;
            var time = family.TimeFor(from, target);
            var segment = new Segment();
            var move = Tween.MoveTo(node, target, time).SetEase(Ease.Linear).OnComplete(segment.Done);
            if (time >= family.MinTurnTime && (target - from).LengthSquared > 0f)
            {
                Tween.RotateTo(node, Quaternion.LookRotation(target - from), family.TurnTime).SetEase(Ease.Linear);
            }

            onSegment?.Invoke(move);
            while (!segment.IsDone)
            {
                if (!move.IsPlaying)
                {
                    yield break;
                }

                yield return null;
            }

            if (afterPoint is not null && afterPoint())
            {
                yield break;
            }
        }

        Live(actor)?.PlayAnim(AnimType.NONE, family.FadeTime);
        onEnd?.Invoke();
    }

    private static KestoActorCtrl? Live(KestoActorCtrl? actor) => actor is { IsAlive: true } ? actor : null;

    private sealed class Segment
    {
        public bool IsDone { get; private set; }

        public void Done() => IsDone = true;
    }
}
