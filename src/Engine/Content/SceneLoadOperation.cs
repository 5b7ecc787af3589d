using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Content;

/// <summary>
/// An asynchronous scene load. It completes over frames, at frame start: each frame builds up to
/// <see cref="RootsPerFrame"/> root objects (inactive) and raises <see cref="Progress"/> towards 0.9; the
/// frame after the last root it activates the scene (progress 1, <see cref="IsDone"/>), unless
/// <see cref="AllowActivation"/> is false, in which case it holds at 0.9. Routines can yield it.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    /// <summary>Root objects built per frame.</summary>
    public const int RootsPerFrame = 16;

    private readonly SceneSet scenes;
    private readonly SceneDefinition? definition;
    private GraphBuilder? builder;
    private Scene? scene;
    private int built;

    internal SceneLoadOperation(SceneSet scenes, string name, SceneLoadMode mode, SceneDefinition? definition)
    {
        this.scenes = scenes;
        Name = name;
        Mode = mode;
        this.definition = definition;
        if (definition is null)
        {
            Fail($"Scene \"{name}\" cannot be loaded: no such scene");
        }
    }

    public string Name { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>0 when requested, up to 0.9 while building, 1 when done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>False when the scene could not be loaded (the operation is then done at once).</summary>
    public bool Succeeded { get; private set; } = true;

    /// <summary>Whether the loaded scene may be activated when built; while false the load holds at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene => IsDone && Succeeded ? scene : null;

    /// <summary>Raised once when the load is done (also for a failed load; at once when subscribing after it is done).</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    private Action<SceneLoadOperation>? completed;

    void IRoutineWait.Begin(FrameLoop loop)
    {
    }

    bool IRoutineWait.KeepWaiting(FrameLoop loop) => !IsDone;

    /// <summary>Advances the load by one frame's work; true when it is done.</summary>
    internal bool Step(FrameLoop loop)
    {
        if (IsDone)
        {
            return true;
        }

        if (builder is null)
        {
            scene = scenes.CreateDetached(Name);
            builder = new GraphBuilder(new BuildContext(loop, loop.Resources, [], pathsFromTemplateRoot: false));
        }

        var roots = definition!.Roots;
        if (built < roots.Count)
        {
            var end = Math.Min(roots.Count, built + RootsPerFrame);
            for (; built < end; built++)
            {
                builder.AddRoot(roots[built], scene!, null);
            }

            Progress = 0.9f * built / roots.Count;
            return false;
        }

        Progress = 0.9f;
        if (!AllowActivation)
        {
            return false;
        }

        scenes.Attach(scene!, Mode, definition);
        builder.Finish();
        Complete();
        return true;
    }

    private void Fail(string message)
    {
        EngineConsole.Error(message);
        Succeeded = false;
        Complete();
    }

    private void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Scene load callback of \"{Name}\" failed: {e}");
        }
    }
}
