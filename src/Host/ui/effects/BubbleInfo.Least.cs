using Engine.Scenes;

/// <summary>
/// Head bubbles over actors, drawn on one shared world-space canvas. Here only the switch that lets that
/// canvas show; the bubbles themselves come with the UI effects.
/// </summary>
public partial class BubbleInfo : Component
{
    private static bool m_IsUICanvas3DObjRootShow;

    /// <summary>The shared bubble canvas object once built, or null.</summary>
    protected static SceneObject? m_UICanvas3DObj;

    /// <summary>Whether the shared bubble canvas may be shown.</summary>
    public static bool IsUICanvas3DObjRootShow => m_IsUICanvas3DObjRootShow;

    /// <summary>Remembers whether the shared bubble canvas may be shown and shows or hides it at once when it exists.</summary>
    public static void SetUICanvas3DObjShow(bool _bIsShow)
    {
        m_IsUICanvas3DObjRootShow = _bIsShow;
        if (SceneObject.Exists(m_UICanvas3DObj))
        {
            m_UICanvas3DObj!.SetActive(_bIsShow);
        }
    }

    /// <summary>Test reset.</summary>
    internal static void ResetForTests()
    {
        m_IsUICanvas3DObjRootShow = false;
        m_UICanvas3DObj = null;
    }
}
