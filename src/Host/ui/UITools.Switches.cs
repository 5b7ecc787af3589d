using Engine.Scenes;

/// <summary>Switches for UI input, the UI camera, the gesture recognizer and the click effect.</summary>
public static partial class UITools
{
    /// <summary>True while the event-pass component forwards a click to the object below it.</summary>
    public static bool IsPassedEvent { get; set; }

    /// <summary>Switches the UI root's event system on or off.</summary>
    public static bool EnableUIEvent
    {
        set
        {
            if (UIManager.UIEventSystem is { IsAlive: true } events)
            {
                events.Enabled = value;
            }
        }
    }

    /// <summary>Switches the gesture recognizer on or off.</summary>
    public static bool EnablePallex
    {
        set => SetGestures(value);
    }

    /// <summary>The same switch under its other name.</summary>
    public static bool EnableTouchKit
    {
        set => SetGestures(value);
    }

    /// <summary>When the UI camera exists, switches it and UI input off (hide) or on.</summary>
    public static void HideAllUI(bool hide)
    {
        if (UIManager.GetInst()?.UICamera is not { IsAlive: true } camera)
        {
            return;
        }

        camera.Enabled = !hide;
        EnableUIEvent = !hide;
    }

    /// <summary>Sets the global click-effect switch.</summary>
    public static void SetShowClickEffect(bool show) => UIClickEffect.ShowEffect = show;

    private static void SetGestures(bool on) => Engine.Input.GestureManager.Enabled = on;

    private static void ResetSwitchesForTests()
    {
        IsPassedEvent = false;
        HookAtlas = null;
        UIClickEffect.ShowEffect = true;
    }
}
