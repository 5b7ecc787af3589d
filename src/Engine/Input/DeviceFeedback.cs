namespace Engine.Input;

/// <summary>Haptic feedback of the device. Desktop and headless hosts have none; listeners see each request.</summary>
public static class DeviceFeedback
{
    /// <summary>Raised for every vibration asked for.</summary>
    public static event Action? Vibrated;

    /// <summary>One short vibration.</summary>
    public static void Vibrate() => Vibrated?.Invoke();
}
