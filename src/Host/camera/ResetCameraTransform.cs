using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A snapshot of a camera node's local pose and of its parent's, taken when the camera module reads the
/// camera and written back when the camera stops being the main camera, so a camera moved through the module
/// returns to its authored pose.
/// </summary>
public partial class ResetCameraTransform : Component
{
    public Vector3 m_kPos;
    public Quaternion m_kRot = Quaternion.Identity;
    public Vector3 m_kScale = Vector3.One;
    public Vector3 m_kParentPos;
    public Quaternion m_kParentRot = Quaternion.Identity;
    public Vector3 m_kParentScale = Vector3.One;

    /// <summary>Takes the snapshot (nothing when the node has no camera).</summary>
    public void Save()
    {
        if (Owner.GetComponent<Camera>() is null)
        {
            return;
        }

        var node = Owner;
        m_kPos = node.LocalPosition;
        m_kRot = node.LocalRotation;
        m_kScale = node.LocalScale;
        if (node.Parent is { } parent)
        {
            m_kParentPos = parent.LocalPosition;
            m_kParentRot = parent.LocalRotation;
            m_kParentScale = parent.LocalScale;
        }
    }

    /// <summary>Writes the snapshot back (nothing when the node has no camera).</summary>
    public void Reset()
    {
        if (Owner.GetComponent<Camera>() is null)
        {
            return;
        }

        var node = Owner;
        node.LocalPosition = m_kPos;
        node.LocalRotation = m_kRot;
        node.LocalScale = m_kScale;
        if (node.Parent is { } parent)
        {
            parent.LocalPosition = m_kParentPos;
            parent.LocalRotation = m_kParentRot;
            parent.LocalScale = m_kParentScale;
        }
    }
}
