using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// Camera offsets a battle target carries itself (an actor template, say); the battle camera prefers them to its
/// default record. The camera stands at target position - target rotation · <see cref="offset_config"/>.
/// </summary>
public partial class CamCfg : Component
{
    /// <summary>From the camera to the target, in the target's frame.</summary>
    public Vector3 offset_config;

    /// <summary>Smoothing time of the position, in seconds.</summary>
    public float vectorSmooth = 0.6f;

    /// <summary>Divisor of the per-frame rotation blend.</summary>
    public float rotationSmooth = 8f;

    /// <summary>Authoring aid: while on, <see cref="SyncFromMarker"/> takes the offset back from the "CameraPos" child.</summary>
    public bool debugMode;

    /// <summary>Where the battle camera stands for this target.</summary>
    public Vector3 CameraPoint() => Owner.Position - (Owner.Rotation * offset_config);

    /// <summary>
    /// Authoring aid: with <see cref="debugMode"/> on, makes the "CameraPos" marker child when missing (at the
    /// camera point), takes the offset back from where it stands and turns it to the target; with it off the
    /// marker is destroyed.
    /// </summary>
    public void SyncFromMarker()
    {
        var marker = Owner.FindChild("CameraPos");
        if (!debugMode)
        {
            if (marker is not null)
            {
                SceneObject.Destroy(marker);
            }

            return;
        }

        if (marker is null)
        {
            marker = new SceneObject("CameraPos");
            marker.SetParent(Owner, false);
            marker.Position = CameraPoint();
        }

        offset_config = Quaternion.Inverse(Owner.Rotation) * (Owner.Position - marker.Position);
        marker.LookAt(Owner.Position);
    }
}
