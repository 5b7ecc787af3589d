using Engine.Maths;

namespace Engine.Scenes;

/// <summary>The pose of a scene object: local values are stored, world values derived and cached.</summary>
public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values, valid while worldDirty is false. Invariant: a dirty object has only dirty descendants.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;

    /// <summary>Counts changes of the world pose of this object (including changes inherited from ancestors).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Set by every change of the object's pose (its own or an ancestor's) or of its UI rectangle; never cleared
    /// by the engine. A reader that wants to know whether something moved since it last looked clears it.
    /// </summary>
    public bool HasChanged { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value.Normalized;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (Z, then X, then Y), read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return worldPosition;
        }

        set
        {
            LocalPosition = parent is null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }

        set
        {
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as the product of the local scales up the chain (exact unless rotated parents skew it).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return worldScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.Inverse;
                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    /// <summary>The object's forward (+Z) axis in world space; setting it turns the object to look that way.</summary>
    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation.Normalized;
        MarkWorldDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    /// <summary>A direction in local space turned into world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    /// <summary>A vector in local space into world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Moves the object; by default along its own axes, otherwise along the world axes.</summary>
    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns the object by Euler degrees, about its own axes by default, otherwise about the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var turn = Quaternion.Euler(eulerDegrees);
        if (inWorldSpace)
        {
            Rotation = turn * Rotation;
        }
        else
        {
            LocalRotation = localRotation * turn;
        }
    }

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => Rotation = Quaternion.LookRotation(worldPoint - Position, worldUp);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.Up);

    private void SetWorldPoseAfterReparent(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
            localScale = scale;
            return;
        }

        localPosition = parent.WorldToLocalMatrix.MultiplyPoint3x4(position);
        localRotation = (Quaternion.Inverse(parent.Rotation) * rotation).Normalized;
        var parentScale = parent.LossyScale;
        localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));

        static float Divide(float a, float b) => b == 0f ? a : a / b;
    }

    private void MarkWorldDirty(bool force = false)
    {
        HasChanged = true;
        if (worldDirty && !force)
        {
            return;
        }

        worldDirty = true;
        inverseDirty = true;
        PoseVersion++;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty(force);
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
            localToWorld = local;
        }
        else
        {
            parent.EnsureWorld();
            worldPosition = parent.localToWorld.MultiplyPoint3x4(localPosition);
            worldRotation = (parent.worldRotation * localRotation).Normalized;
            worldScale = Vector3.Scale(parent.worldScale, localScale);
            localToWorld = parent.localToWorld * local;
        }

        worldDirty = false;
    }
}
