using System.Globalization;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>On-screen clock: the running game time in seconds with two decimals, at the top left.</summary>
public class Clock : Component
{
    private ScreenText? m_Style;

    /// <summary>The text shown now.</summary>
    public string Text => m_Style?.Text ?? string.Empty;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_Style = Owner.AddComponent<ScreenText>();
        m_Style.Anchor = new Vector2(0f, 1f);
        m_Style.Pivot = new Vector2(0f, 1f);
        m_Style.Offset = new Vector2(10f, -10f);
        m_Style.Size = new Vector2(300f, 50f);
        m_Style.FontSize = 30f;
        m_Style.Color = new Color(0f, 1f, 1f);
    }

    protected override void OnLateUpdate()
    {
        if (m_Style != null)
        {
            m_Style.Text = Time.TimeSinceStart.ToString("F2", CultureInfo.InvariantCulture);
        }
    }
}
