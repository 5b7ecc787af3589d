using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using HostFramework;

/// <summary>
/// Covers the screen while the scene scheduler changes scenes: either a plain fade to a black cover, or the
/// empty engine scene "Loading" with the loading panel from the bundles. The scheduler makes one per change,
/// runs <see cref="Start"/> before the visible work and starts <see cref="Complete"/> at arrival.
/// </summary>
public sealed class LoadingManager
{
    /// <summary>The empty engine scene shown behind the loading panel.</summary>
    public const string LOADING_SCENENAME = "Loading";

    private static SceneObject? uLoadingObject;

    /// <summary>Kind of this run.</summary>
    public DisplayLoadingType LoadingType { get; set; } = DisplayLoadingType.Scene;

    /// <summary>Fade time in seconds.</summary>
    public float FadeDuration { get; set; } = 0.5f;

    /// <summary>The loading panel that is open, or null.</summary>
    public static SceneObject? LoadingObject => SceneObject.IsMissing(uLoadingObject) ? null : uLoadingObject;

    /// <summary>The panel the loading screen shows: the review variant's in review mode, else "UI_Loading_Panel".</summary>
    public static string PanelName => ResourceUpdateModule.ReviewMode
        ? "UI_Review_Loading_Panel_" + (AssetBundleModule.GetInst()?.ReviewUIVariantName ?? string.Empty).ToUpperInvariant()
        : "UI_Loading_Panel";

    /// <summary>Closes the open loading panel (giving its template back) and forgets it; nothing when none is open.</summary>
    public static void Abort()
    {
        if (LoadingObject is { } panel)
        {
            PanelManager.GetInst().ClosePanelUI(panel);
        }

        uLoadingObject = null;
    }

    /// <summary>Test reset: forgets the open panel.</summary>
    internal static void ResetForTests() => uLoadingObject = null;

    /// <summary>Covers the screen; ends when covered.</summary>
    public IEnumerator Start()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Fade:
                return FadeIn();
            case DisplayLoadingType.Scene:
                return ShowLoadingPanel();
            default:
                return Array.Empty<object>().GetEnumerator();
        }
    }

    /// <summary>Uncovers the screen.</summary>
    public IEnumerator Complete()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Fade:
                return FadeOut();
            case DisplayLoadingType.Scene:
                CloseLoadingPanel();
                break;
        }

        return Array.Empty<object>().GetEnumerator();
    }

    private IEnumerator FadeIn()
    {
        if (UI_FadeInOut_Manager.IsExist())
        {
            UI_FadeInOut_Manager.GetInst().CloseUI();
        }

        var done = false;
        UI_FadeInOut_Manager.GetInst().FadeIn(FadeDuration, null, () => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    private IEnumerator FadeOut()
    {
        var done = false;
        UI_FadeInOut_Manager.GetInst().FadeOut(FadeDuration, null, () => done = true);
        while (!done)
        {
            yield return null;
        }

        if (UI_FadeInOut_Manager.IsExist())
        {
            UI_FadeInOut_Manager.GetInst().CloseUI();
        }
    }

    private IEnumerator ShowLoadingPanel()
    {
        if (FrameLoop.Current?.Scenes is { } scenes)
        {
            // A "Loading" scene left by a change that was cleared before its end is used again, so the
            // change goes on instead of failing half way.
            var scene = scenes.GetByName(LOADING_SCENENAME);
            if (scene != null)
            {
                EngineConsole.Error("[LoadingManager] the scene " + LOADING_SCENENAME + " already exists; it is shown again");
            }

            scenes.SetActive(scene ?? scenes.CreateScene(LOADING_SCENENAME));
        }

        if (UI_MessageBox_Manager.IsExist)
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
        }

        if (LoadingObject != null)
        {
            yield break;
        }

        var done = false;
        PanelManager.GetInst().CreatePanel(PanelName, panel =>
        {
            uLoadingObject = panel;
            done = true;
        }, false);
        while (!done)
        {
            yield return null;
        }
    }

    private static void CloseLoadingPanel()
    {
        if (FrameLoop.Current?.Scenes is { } scenes && scenes.GetByName(LOADING_SCENENAME) != null)
        {
            scenes.Unload(LOADING_SCENENAME);
        }

        if (LoadingObject is { } panel)
        {
            PanelManager.GetInst().ClosePanelUI(panel);
        }

        uLoadingObject = null;
        UIManager.GetInst()?.Reset();
    }
}
