using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

/// <summary>The lists' snapping: the nearest view to the anchor and the critically damped step toward it.</summary>
internal static class ListMotion
{
    /// <summary>
    /// The index of the child of <paramref name="parent"/> nearest to <paramref name="anchor"/> (-1 without children),
    /// with the offset from that child to the anchor.
    /// </summary>
    public static int NearestChild(SceneObject parent, Vector3 anchor, out Vector3 offset)
    {
        var index = -1;
        offset = Vector3.Zero;
        var best = float.MaxValue;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Position;
            var distance = Vector3.Distance(anchor, child);
            if (distance < best)
            {
                best = distance;
                index = i;
                offset = anchor - child;
            }
        }

        return index;
    }

    /// <summary>
    /// One smoothing step of the content by <paramref name="offset"/> (held to the snap axis); the scroll view's inertia
    /// comes back once the step is slow. Returns whether the snap goes on.
    /// </summary>
    public static bool SnapStep(SceneObject content, Vector3 offset, LerpType lerpType, ScrollView? scrollRect)
    {
        if (lerpType == LerpType.Horizontal)
        {
            offset.Y = 0f;
        }
        else if (lerpType == LerpType.Vertical)
        {
            offset.X = 0f;
        }

        var position = content.Position;
        var velocity = Vector3.Zero;
        var dt = Time.UnscaledDeltaTime;
        content.Position = SmoothDamp(position, position + offset, ref velocity, dt, dt);
        var slow = velocity.Length < 0.01f;
        if (scrollRect is { IsAlive: true })
        {
            scrollRect.Inertia = slow;
        }

        return !slow;
    }

    /// <summary>
    /// One step of <paramref name="current"/> toward <paramref name="target"/> over <paramref name="deltaTime"/>
    /// with no speed limit; the step never passes the target (tested on the whole vector).
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (change * omega)) * deltaTime;
        velocity = (velocity - (temp * omega)) * e;
        var result = target + ((change + temp) * e);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }

        return result;
    }
}
