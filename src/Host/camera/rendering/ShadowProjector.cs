using Engine.Scenes;
using LuaBinding;

/// <summary>A scene's shadow settings: texture size, blur width, darkness and light object, handed to the shadow module.</summary>
[ScriptVisible]
public class ShadowProjector : Component
{
    public SceneObject? m_LightObject;
    public TextureWidthEnum m_TextureWidth = TextureWidthEnum._256;
    public TextureWidthEnum m_TextureHeight = TextureWidthEnum._256;
    public float m_ShadowFactor = 0.338f;
    public float m_bulerWidth = 1f;

    public float BulerWidth
    {
        get => m_bulerWidth;
        set => Change(ref m_bulerWidth, value);
    }

    public float ShadowFactor
    {
        get => m_ShadowFactor;
        set => Change(ref m_ShadowFactor, value);
    }

    public int TextureWidth
    {
        get => (int)m_TextureWidth;
        set => Change(ref m_TextureWidth, (TextureWidthEnum)value);
    }

    public int TextureHeight
    {
        get => (int)m_TextureHeight;
        set => Change(ref m_TextureHeight, (TextureWidthEnum)value);
    }

    /// <summary>Logs the settings' owner and light and hands every setting to the shadow module.</summary>
    public void RefreshProperty()
    {
        DebugLog.LogFormat("[ShadowProjector]OnEnable:{0},{1}", Owner.Parent?.Name ?? "root", m_LightObject is { IsAlive: true } light ? light.Name : "not set lightObject");
        ShadowProjectorModule.SetProperty(m_LightObject is { IsAlive: true } l ? l : Owner, (int)m_TextureWidth, (int)m_TextureHeight, m_bulerWidth, m_ShadowFactor, this);
    }

    protected override void OnEnabled() => RefreshProperty();

    /// <summary>A write that changes the value hands every setting over again; the same value does nothing.</summary>
    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            RefreshProperty();
        }
    }
}
