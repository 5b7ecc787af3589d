using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A world-space bar on a child of the followed object: it faces the camera and sits at the parent's position plus
/// an offset, with a world size growing with the 0.4th power of its distance (so on screen it shrinks more slowly
/// than a fixed-size object), whatever the scale of its parents.
/// </summary>
[ScriptVisible]
public partial class HpBarFollow3DGameObject : Component
{
    /// <summary>Extra factor on the bar's size.</summary>
    public float ExtraScale = 1f;

    private Vector3 offset;
    private float m_fDistanceFactor;
    private float m_fParentScale;
    private int m_iParentScale;
    private float m_fScale;

    /// <summary>Offset from the parent's world position.</summary>
    public void SetTransformOffset(Vector3 _kOffset) => offset = _kOffset;

    /// <summary>The scale written last (host code and tests).</summary>
    [ScriptHidden]
    public float LastScale => m_fScale;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is { } camera)
        {
            Follow(camera.Owner);
        }
    }

    /// <summary>One placement against the camera object; a parent factor that truncates to 0 leaves the scale alone.</summary>
    internal void Follow(SceneObject camera)
    {
        if (Owner.Parent is not { } parent)
        {
            return;
        }

        Owner.Rotation = camera.Rotation;
        Owner.Position = parent.Position + offset;
        var d = Vector3.Distance(Owner.Position, camera.Position);
        m_fDistanceFactor = MathF.Pow(d, 0.4f) * 0.003f;
        var local = Owner.LocalScale.X;
        var ratio = local != 0f ? Owner.LossyScale.X / local : 0f;
        m_iParentScale = (int)(ratio * 100000f);
        m_fParentScale = m_iParentScale / 100000f;
        if (m_iParentScale == 0)
        {
            return;
        }

        m_fScale = ExtraScale * m_fDistanceFactor / m_fParentScale;
        if (Owner.LocalScale.X != m_fScale)
        {
            Owner.LocalScale = new Vector3(m_fScale, m_fScale, m_fScale);
        }
    }
}
