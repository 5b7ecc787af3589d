using Engine.Maths;

/// <summary>The vector form of the critically damped smoothing step shared by the lists' snapping.</summary>
internal static class ListMotion
{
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
