namespace Engine.Tests;

/// <summary>
/// Tests that change process-wide state (the platform settings and store, the process default loop, the
/// shared resource and scene registries) join this collection, which xunit runs apart from every other test.
/// Tests that only create their own <see cref="Engine.Timing.FrameLoop"/> need not: a loop is current on the
/// thread that created or ran it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessGlobals
{
    public const string Name = "Process globals";
}
