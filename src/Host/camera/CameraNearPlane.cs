using Engine.Maths;
using Engine.Rendering;
using LuaBinding;

/// <summary>Projects points that lie between a camera and its near plane onto that plane, along the camera's forward.</summary>
[ScriptVisible]
public class CameraNearPlane
{
    public Plane NearPlane;
    public Vector3 Center;
    public Vector3 Forward;
    private Ray _projectRay;

    public CameraNearPlane()
    {
    }

    public CameraNearPlane(Camera camera) => SetCamera(camera);

    /// <summary>Takes the camera's forward and near plane as they are now.</summary>
    public void SetCamera(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }

        var node = camera.Owner;
        Forward = node.Forward;
        Center = node.Position + (Forward * camera.NearClip);
        NearPlane = new Plane(Forward, Center);
        _projectRay = new Ray(Vector3.Zero, Forward);
    }

    /// <summary>
    /// True and the point on the near plane when the point lies behind that plane (on the camera's side);
    /// false and zero for a point on or beyond the plane.
    /// </summary>
    public bool ProjectPoint(Vector3 point, out Vector3 projPoint)
    {
        projPoint = Vector3.Zero;
        _projectRay = new Ray(point, Forward);
        if (Forward.LengthSquared <= 0f || !NearPlane.Raycast(_projectRay, out var enter) || enter <= 0f)
        {
            return false;
        }

        projPoint = _projectRay.GetPoint(enter);
        return true;
    }
}
