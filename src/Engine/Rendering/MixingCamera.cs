using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Blends up to <see cref="MaxChildren"/> child virtual cameras by weight. The child cameras are the
/// <see cref="VirtualCamera"/> components on the node's direct children, in child order. Every late update
/// the normalised weighted blend of their world poses and fields of view goes onto this node (the children
/// and every other child keep their world poses) and onto a <see cref="Camera"/> on the same node when there is one. A negative
/// weight counts as 0; when every weight is 0 nothing changes.
/// </summary>
public sealed class MixingCamera : Component
{
    /// <summary>How many child cameras take part at most.</summary>
    public const int MaxChildren = 8;

    private readonly float[] weights = new float[MaxChildren];
    private readonly VirtualCamera?[] children = new VirtualCamera?[MaxChildren];
    private Vector3[] keepPositions = new Vector3[MaxChildren];
    private Quaternion[] keepRotations = new Quaternion[MaxChildren];

    /// <summary>How many child cameras the last refresh found.</summary>
    public int ChildCount { get; private set; }

    /// <summary>The blended field of view of the last update that had a weight.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Child camera i (0 to 7), or none.</summary>
    public VirtualCamera? GetChild(int index)
    {
        Refresh();
        return index >= 0 && index < ChildCount ? children[index] : null;
    }

    /// <summary>The weight of child camera i (0 to 7); 0 out of range.</summary>
    public float GetWeight(int index) => index >= 0 && index < MaxChildren ? weights[index] : 0f;

    /// <summary>Sets the weight of child camera i (0 to 7); other indices are ignored.</summary>
    public void SetWeight(int index, float weight)
    {
        if (index >= 0 && index < MaxChildren)
        {
            weights[index] = weight;
        }
    }

    /// <summary>Sets the weight of a given child camera; false when it is not one of this mixer's child cameras.</summary>
    public bool SetWeight(VirtualCamera? camera, float weight)
    {
        Refresh();
        for (var i = 0; i < ChildCount; i++)
        {
            if (ReferenceEquals(children[i], camera))
            {
                weights[i] = weight;
                return true;
            }
        }

        return false;
    }

    /// <summary>The weight of a given child camera; 0 when it is not one.</summary>
    public float GetWeight(VirtualCamera? camera)
    {
        Refresh();
        for (var i = 0; i < ChildCount; i++)
        {
            if (ReferenceEquals(children[i], camera))
            {
                return weights[i];
            }
        }

        return 0f;
    }

    /// <summary>Blends now (the late update does the same).</summary>
    public void Blend()
    {
        Refresh();
        var total = 0f;
        var position = Vector3.Zero;
        var fov = 0f;
        Quaternion first = default;
        float qx = 0f, qy = 0f, qz = 0f, qw = 0f;
        var any = false;
        for (var i = 0; i < ChildCount; i++)
        {
            var w = weights[i];
            if (w <= 0f || children[i] is not { IsAlive: true } child)
            {
                continue;
            }

            var node = child.Owner;
            var rotation = node.Rotation;
            if (!any)
            {
                first = rotation;
                any = true;
            }

            // Quaternions q and -q are the same turn: add them all on the first one's side.
            var sign = Quaternion.Dot(first, rotation) < 0f ? -w : w;
            qx += rotation.X * sign;
            qy += rotation.Y * sign;
            qz += rotation.Z * sign;
            qw += rotation.W * sign;
            position += node.Position * w;
            fov += child.FieldOfView * w;
            total += w;
        }

        if (total <= 0f)
        {
            return;
        }

        // Children (the cameras and anything else placed under the mixer) stay where they are in the world.
        var kids = Owner.Children;
        if (keepPositions.Length < kids.Count)
        {
            keepPositions = new Vector3[kids.Count];
            keepRotations = new Quaternion[kids.Count];
        }

        for (var i = 0; i < kids.Count; i++)
        {
            keepPositions[i] = kids[i].Position;
            keepRotations[i] = kids[i].Rotation;
        }

        Owner.SetPositionAndRotation(position / total, new Quaternion(qx, qy, qz, qw).Normalized);
        FieldOfView = fov / total;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].SetPositionAndRotation(keepPositions[i], keepRotations[i]);
        }

        if (Owner.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = FieldOfView;
        }
    }

    protected override void OnLateUpdate() => Blend();

    private void Refresh()
    {
        var count = 0;
        var kids = Owner.Children;
        for (var i = 0; i < kids.Count && count < MaxChildren; i++)
        {
            if (kids[i].GetComponent<VirtualCamera>() is { } camera)
            {
                children[count++] = camera;
            }
        }

        for (var i = count; i < ChildCount; i++)
        {
            children[i] = null;
        }

        ChildCount = count;
    }
}
