using Engine.Maths;
using Engine.Rendering;

/// <summary>Fits the shadows' light camera around the casters.</summary>
public static class ShadowUtils
{
    private const float FlatExtent = 1e-5f;
    private static readonly Vector3[] Corners = new Vector3[8];

    /// <summary>
    /// Keeps the camera's rotation and makes it orthographic around the bounds: placed at their centre, moved
    /// back along its view until every corner lies in front, sized to the largest local x and y of the corners
    /// and as deep as they reach. Bounds flat across the view give size 1 and aspect 1.
    /// </summary>
    public static void SetLightCamera(Bounds bounds, Camera? camera)
    {
        if (camera is not { IsAlive: true })
        {
            return;
        }

        var node = camera.Owner;
        var centre = bounds.Center;
        node.Position = centre;
        var min = bounds.Min;
        var max = bounds.Max;
        Corners[0] = new Vector3(min.X, min.Y, min.Z);
        Corners[1] = new Vector3(max.X, min.Y, min.Z);
        Corners[2] = new Vector3(min.X, max.Y, min.Z);
        Corners[3] = new Vector3(max.X, max.Y, min.Z);
        Corners[4] = new Vector3(min.X, min.Y, max.Z);
        Corners[5] = new Vector3(max.X, min.Y, max.Z);
        Corners[6] = new Vector3(min.X, max.Y, max.Z);
        Corners[7] = new Vector3(max.X, max.Y, max.Z);

        var toLocal = Quaternion.Inverse(node.Rotation);
        float x = 0f, y = 0f, zMin = float.MaxValue, zMax = float.MinValue;
        for (var i = 0; i < Corners.Length; i++)
        {
            var local = toLocal * (Corners[i] - centre);
            x = MathF.Max(x, MathF.Abs(local.X));
            y = MathF.Max(y, MathF.Abs(local.Y));
            zMin = MathF.Min(zMin, local.Z);
            zMax = MathF.Max(zMax, local.Z);
        }

        if (zMin < 0f)
        {
            node.Position = centre - (node.Forward * -zMin);
            zMax += -zMin;
        }

        camera.Orthographic = true;
        // Rounding leaves a hair of extent on a flat box: below a micro-unit it counts as none.
        var flat = y < FlatExtent;
        camera.Aspect = flat ? 1f : x / y;
        camera.OrthographicSize = flat ? 1f : y;
        camera.NearClip = 0f;
        var far = MathF.Abs(zMax);
        camera.FarClip = far > FlatExtent ? far : 0.1f;
    }
}
