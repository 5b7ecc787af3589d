namespace Host.Tests;

/// <summary>
/// Tests that touch the host's class-wide state (log front end, registries, singletons) run in this
/// collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStaticsCollection
{
    public const string Name = "Host statics";
}
