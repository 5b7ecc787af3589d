using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Sizes its rectangle after a child text each frame: in single-text mode the text rectangle's size plus
/// (<see cref="m_Offset"/>, <see cref="m_High"/>); in multi-text mode the widest preferred width of its
/// texts plus <see cref="m_Offset"/> by <see cref="m_High"/>; otherwise after the first text, by its
/// rectangle (<see cref="m_SetHeight"/>) or its preferred width.
/// </summary>
public class ResetWidth : Component
{
    public float m_Offset;

    public float m_High = 30f;

    public bool m_SetHeight;

    public bool m_IsMutil;

    private UIRect? m_rt;
    private Label[]? m_textObjs_Pic;
    private Label? m_textObj_Pic;
    private Label? m_textObj;

    /// <summary>Sizes the rectangle now (what each frame does).</summary>
    public void UpdateSize()
    {
        if (m_rt is not { IsAlive: true })
        {
            return;
        }

        if (m_IsMutil && m_textObjs_Pic is { Length: > 0 } texts)
        {
            var widest = 0f;
            foreach (var text in texts)
            {
                if (text.IsAlive)
                {
                    widest = MathF.Max(widest, text.PreferredWidth);
                }
            }

            m_rt.SizeDelta = new Vector2(widest + m_Offset, m_High);
        }
        else if (m_textObj_Pic is { IsAlive: true } single)
        {
            var size = single.RectTransform.SizeDelta;
            m_rt.SizeDelta = new Vector2(size.X + m_Offset, size.Y + m_High);
        }
        else if (m_textObj is { IsAlive: true } first)
        {
            m_rt.SizeDelta = m_SetHeight ? first.RectTransform.SizeDelta : new Vector2(first.PreferredWidth + m_Offset, m_High);
        }
    }

    protected override void OnStart()
    {
        m_rt = Owner.GetOrAddComponent<UIRect>();
        if (m_IsMutil)
        {
            m_textObjs_Pic = Owner.GetComponentsInChildren<Label>();
        }
        else
        {
            m_textObj_Pic = Owner.GetComponentInChildren<Label>();
        }

        m_textObj = Owner.GetComponentInChildren<Label>();
        UpdateSize();
    }

    protected override void OnUpdate() => UpdateSize();
}
