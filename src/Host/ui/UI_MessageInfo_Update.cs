using Engine.Maths;
using Engine.Scenes;
using Engine.Animation;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A toast item driven by scripts: a message line with optional icons that plays its clip once, then
/// switches itself off (complete type 1) or destroys itself (2), and calls the script function it was given.
/// </summary>
[ScriptVisible]
public sealed class UI_MessageInfo_Update : Component
{
    [ScriptHidden]
    public Image? m_Image_BG;

    [ScriptHidden]
    public Label? m_Text;

    [ScriptHidden]
    public ClipAnimation? m_ani;

    [ScriptHidden]
    public Image? m_ImageIcon;

    [ScriptHidden]
    public Image? m_ImageTask;

    [ScriptHidden]
    public Image? m_ImageHead;

    [ScriptHidden]
    public Button? m_Button;

    /// <summary>The built-in clip a toast plays when its template names none.</summary>
    public const string DefaultClip = "Clip/UI_MessageInfo_Update";

    /// <summary>1: switch the item off at the end; 2: destroy it; any other value: leave it.</summary>
    public int m_CompleteType;

    private LuaFunction? m_luaFunc;

    /// <summary>Shows the text and plays the clip from the start.</summary>
    public void SetMessageInfoText(string? str)
    {
        m_ani?.Rewind();
        Owner.SetActive(true);
        if (m_Text != null)
        {
            m_Text.Text = str ?? string.Empty;
        }

        if (m_Image_BG != null)
        {
            m_Image_BG.Owner.LocalPosition = Vector3.Zero;
        }

        m_ani?.Play();
    }

    public void SetMessageInfoIcon(int iIconType, int iIcon) => SetIcon(m_ImageIcon, iIconType, iIcon);

    public void SetMessageTaskIcon(int iIconType, int iIcon) => SetIcon(m_ImageTask, iIconType, iIcon);

    public void SetMessageHeadIcon(int iIcon) => SetIcon(m_ImageHead, 1, iIcon);

    /// <summary>Does nothing.</summary>
    public void SetMessageButton(int iIcon, LuaFunction? kFunc)
    {
    }

    /// <summary>The script function called when the clip has ended.</summary>
    public void SetCompleteFunc(LuaFunction? func) => m_luaFunc = func;

    /// <summary>Ends the item by its complete type, then calls the script function.</summary>
    public void FinishEvent()
    {
        if (m_CompleteType == 2)
        {
            Destroy(Owner);
        }
        else if (m_CompleteType == 1)
        {
            Owner.SetActive(false);
        }

        if (m_luaFunc is { IsReleased: false })
        {
            m_luaFunc.Call();
        }
    }

    public void Update() => OnUpdate();

    protected override void OnCreated()
    {
        base.OnCreated();
        Owner.LocalScale = Vector3.One;

        // A toast whose template gives its clip component no clip plays the built-in toast clip.
        if (m_ani != null && m_ani.Clip is null && Owner.Loop.Resources.Load<Clip>(DefaultClip) is { } clip)
        {
            m_ani.Clip = clip;
            m_ani.AddClip(clip);
        }

        m_ImageIcon?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (m_ani != null && Owner.ActiveSelf && !m_ani.IsPlaying())
        {
            FinishEvent();
        }
    }

    private static void SetIcon(Image? image, int type, int icon)
    {
        if (image == null)
        {
            return;
        }

        if (icon <= 0)
        {
            image.Owner.SetActive(false);
            return;
        }

        image.Owner.SetActive(true);
        UITools.SetImageSprite(image, type, icon);
    }
}
