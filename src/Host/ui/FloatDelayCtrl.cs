using System.Collections;
using Engine.Content;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// On the waiting panel's root: shows the spinner (and, unless told to hide it, the text and dot effect)
/// after a delay of scaled time. Switching the root off ends every show still pending.
/// </summary>
public sealed class FloatDelayCtrl : Component
{
    /// <summary>The effect's template, placed once under "Image_BG".</summary>
    public ObjectTemplate? prefab;

    public Vector3 effectPos = Vector3.Zero;

    private SceneObject? mEffectGo;
    private SceneObject? ui_NetConnectingObjectBG;
    private SceneObject? ui_NetConnectingObjectButtonCover;
    private SceneObject? holdText;
    private SceneObject? dotEffect;

    /// <summary>Starts one delayed show; several started before the first fires each fire in turn.</summary>
    public void StartTimeCounter(float delayTime, bool isHideText) => StartRoutine(DelayedShow(delayTime, isHideText));

    /// <summary>Places the effect under the background once, when both the template and the background exist.</summary>
    public void CreateEffect()
    {
        if (mEffectGo != null || prefab == null || ui_NetConnectingObjectBG == null)
        {
            return;
        }

        mEffectGo = prefab.Instantiate(ui_NetConnectingObjectBG);
        mEffectGo.Name = prefab.Name;
        mEffectGo.LocalPosition = effectPos;
        mEffectGo.SetActive(true);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        ui_NetConnectingObjectBG = Owner.FindChild("Image_BG");
        ui_NetConnectingObjectButtonCover = Owner.FindChild("Button_Recover");
        holdText = ui_NetConnectingObjectBG?.Find("Image/Text");
        dotEffect = ui_NetConnectingObjectBG?.Find("Image/Node_Effect");
        CreateEffect();
    }

    protected override void OnDestroyed()
    {
        mEffectGo = null;
        ui_NetConnectingObjectBG = null;
        ui_NetConnectingObjectButtonCover = null;
        holdText = null;
        dotEffect = null;
        base.OnDestroyed();
    }

    private IEnumerator DelayedShow(float delayTime, bool isHideText)
    {
        yield return new WaitSeconds(delayTime);
        UI_Waiting_Panel_Manager.RaiseShown();
        Owner.SetActive(true);
        ui_NetConnectingObjectBG?.SetActive(true);
        ui_NetConnectingObjectButtonCover?.SetActive(true);
        holdText?.SetActive(!isHideText);
        dotEffect?.SetActive(!isHideText);
    }
}
