using Engine.Content;

/// <summary>
/// Registers the host's component kinds by their class names, so that scenes and templates of content/
/// can carry them. Safe to call more than once.
/// </summary>
public static class HostComponentKinds
{
    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            registered = true;
            ComponentKinds.RegisterAuto<LogoManager>();
            ComponentKinds.RegisterAuto<ResourceUpdateModule>();
            ComponentKinds.RegisterAuto<UI_Logo_Panel>();
            ComponentKinds.RegisterAuto<DebugLog>();
            ComponentKinds.RegisterAuto<DMProfiler>();
            ComponentKinds.RegisterAuto<Clock>();
            ComponentKinds.RegisterAuto<LazyMain>();
            ComponentKinds.RegisterAuto<ScreenSwitchModule>();
        }
    }
}
