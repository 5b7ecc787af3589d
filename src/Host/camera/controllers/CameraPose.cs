using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// How the curve and follow movers reach the camera: through the camera module's world-space pose, or,
/// while <see cref="CameraMode.isDebug"/> is true (a scene without the game manager), the engine's main
/// camera directly.
/// </summary>
internal static class CameraPose
{
    public static Camera? GetCamera(CameraModule? module) => CameraMode.isDebug ? Camera.Main : module?.GetCamera() ?? Camera.Main;

    public static Vector3 GetPosition(CameraModule? module)
    {
        if (CameraMode.isDebug)
        {
            return Camera.Main is { } main ? main.Owner.Position : Vector3.Zero;
        }

        return module?.Pos ?? Vector3.Zero;
    }

    public static void SetPosition(CameraModule? module, Vector3 position)
    {
        if (CameraMode.isDebug)
        {
            if (Camera.Main is { } main)
            {
                main.Owner.Position = position;
            }
        }
        else if (module is not null)
        {
            module.Pos = position;
        }
    }

    public static Quaternion GetRotation(CameraModule? module)
    {
        if (CameraMode.isDebug)
        {
            return Camera.Main is { } main ? main.Owner.Rotation : Quaternion.Identity;
        }

        return module?.Rot ?? Quaternion.Identity;
    }

    public static void SetRotation(CameraModule? module, Quaternion rotation)
    {
        if (CameraMode.isDebug)
        {
            if (Camera.Main is { } main)
            {
                main.Owner.Rotation = rotation;
            }
        }
        else if (module is not null)
        {
            module.Rot = rotation;
        }
    }
}
