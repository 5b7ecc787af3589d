using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using HostFramework;
using LuaBinding;

/// <summary>
/// The view of the fade panel: a black screen-wide image whose colour is tweened, which swallows touches
/// while a fade runs; the end callbacks run from its own timer list, ticked with the scaled frame time.
/// </summary>
public sealed class UI_FadeInOut_Update : Component
{
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    public Image? m_Image_Black;

    [NotAField]
    public TimerMgr m_kTimerMgr { get; } = new();

    public void FadeIn(float fFadeTime, LuaFunction? kluaFunc, Action? kAction) => Fade(Clear, Black, fFadeTime, kluaFunc, kAction);

    public void FadeOut(float fFadeTime, LuaFunction? kluaFunc, Action? kAction) => Fade(Black, Clear, fFadeTime, kluaFunc, kAction);

    /// <summary>Forgets the pending end callbacks and closes the panel, releasing its bundle.</summary>
    public void CloseUI()
    {
        m_kTimerMgr.Clear();
        PanelManager.GetInst().ClosePanelUI(Owner, false);
    }

    protected override void OnUpdate() => m_kTimerMgr.OnUpdate(Owner.Loop.Time.DeltaTime);

    private void Fade(Color from, Color to, float time, LuaFunction? luaFunc, Action? action)
    {
        var image = m_Image_Black;
        if (image == null)
        {
            return;
        }

        var tween = ColorTweener.Begin(image.Owner, time, from, to);
        image.RaycastTarget = true;
        if (tween.IsRunning)
        {
            tween.Finished += () => image.RaycastTarget = false;
        }
        else
        {
            image.RaycastTarget = false;
        }

        m_kTimerMgr.Wait(time, () =>
        {
            if (luaFunc is { IsReleased: false })
            {
                luaFunc.Call();
            }

            action?.Invoke();
        });
    }
}
