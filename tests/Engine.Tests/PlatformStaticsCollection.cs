namespace Engine.Tests;

/// <summary>Tests that configure the process-wide platform state (settings, paths, store, screen) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStaticsCollection
{
    public const string Name = "Platform statics";
}
