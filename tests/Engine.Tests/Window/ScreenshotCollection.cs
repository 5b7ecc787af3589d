namespace Engine.Tests.Window;

/// <summary>Screenshot tests each start an X server and a window process: one at a time, so they do not starve each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenshotCollection
{
    public const string Name = "Window screenshots";
}
