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
        set
        {
            if (m_bulerWidth != value)
            {
                m_bulerWidth = value;
                RefreshProperty();
            }
        }
    }

    public float ShadowFactor
    {
        get => m_ShadowFactor;
        set
        {
            if (m_ShadowFactor != value)
            {
                m_ShadowFactor = value;
                RefreshProperty();
            }
        }
    }

    public int TextureWidth
    {
        get => (int)m_TextureWidth;
        set
        {
            if ((int)m_TextureWidth != value)
            {
                m_TextureWidth = (TextureWidthEnum)value;
                RefreshProperty();
            }
        }
    }

    public int TextureHeight
    {
        get => (int)m_TextureHeight;
        set
        {
            if ((int)m_TextureHeight != value)
            {
                m_TextureHeight = (TextureWidthEnum)value;
                RefreshProperty();
            }
        }
    }

    /// <summary>Logs the settings' owner and light and hands every setting to the shadow module.</summary>
    public void RefreshProperty()
    {
        DebugLog.LogFormat("[ShadowProjector]OnEnable:{0},{1}", Owner.Parent?.Name ?? "root", m_LightObject is { IsAlive: true } light ? light.Name : "not set lightObject");
        ShadowProjectorModule.SetProperty(m_LightObject is { IsAlive: true } l ? l : Owner, (int)m_TextureWidth, (int)m_TextureHeight, m_bulerWidth, m_ShadowFactor, this);
    }

    protected override void OnEnabled() => RefreshProperty();
}
