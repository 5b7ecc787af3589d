using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorGraph"/> on its object: enters the graph's default state when created, moves
/// along the first transition whose conditions hold each frame (cross-fading the clips), and plays the
/// current state's clip at the state's speed times <see cref="Speed"/>. Clips are found by name among
/// <see cref="Clips"/>.
/// </summary>
public sealed class Animator : Component
{
    private ClipMixer? mixer;
    private bool[] values = [];
    private int current = -1;
    private float stateTime;
    private AnimatorGraph? graph;
    private Clip?[] clips = [];

    /// <summary>The graph run; setting it on a live animator starts it again from the default state.</summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            if (IsCreated)
            {
                Setup();
            }
        }
    }

    /// <summary>The clips the graph's states name (setting them on a live animator starts it again).</summary>
    public Clip?[] Clips
    {
        get => clips;
        set
        {
            clips = value ?? [];
            if (IsCreated)
            {
                Setup();
            }
        }
    }

    /// <summary>Multiplies the speed of every state; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the current state of layer 0, or "" before the graph runs.</summary>
    [NotAField]
    public string CurrentStateName => Graph is { } g && current >= 0 ? g.States[current].Name : string.Empty;

    /// <summary>The current state's time as a share of its clip's length (above 1 after loops; 0 without a clip).</summary>
    [NotAField]
    public float NormalizedTime
    {
        get
        {
            var length = CurrentClip?.Length ?? 0f;
            return length > 0f ? stateTime / length : 0f;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetBool(string name, bool value)
    {
        var i = Graph?.ParameterIndex(name) ?? -1;
        if (i < 0 || i >= values.Length)
        {
            EngineConsole.Warning($"[Animator] {Owner.Name} has no parameter \"{name}\"");
            return;
        }

        values[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Graph?.ParameterIndex(name) ?? -1;
        return i >= 0 && i < values.Length && values[i];
    }

    /// <summary>Moves to a state at once (no fade); false when the graph has none of that name.</summary>
    public bool Play(string state) => Enter(Graph?.IndexOf(state) ?? -1, 0f);

    protected override void OnCreated() => Setup();

    private void Setup()
    {
        mixer = null;
        current = -1;
        if (Graph is not { IsAlive: true } graph)
        {
            values = [];
            return;
        }

        values = new bool[graph.Parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = graph.Parameters[i].Value;
        }

        mixer = new ClipMixer(Owner) { EventFired = (_, e) => Owner.SendClipEvent(e.Method, e.Value) };
        foreach (var state in graph.States)
        {
            if (state.ClipName is null)
            {
                continue;
            }

            var clip = FindClip(state.ClipName);
            if (clip is null)
            {
                EngineConsole.Error($"[Animator] {Owner.Name}: state {state.Name} plays the missing clip {state.ClipName}");
                continue;
            }

            if (mixer.Add(clip, state.Name) is { } added)
            {
                added.Wrap = state.Wrap == ClipWrap.Once || state.Wrap == ClipWrap.Default ? ClipWrap.ClampForever : state.Wrap;
            }
        }

        Enter(graph.IndexOf(graph.DefaultState), 0f);
        mixer.Apply();
    }

    protected override void OnUpdate()
    {
        if (mixer is null || Graph is not { } graph || current < 0)
        {
            return;
        }

        var step = Owner.Loop.Time.DeltaTime * Speed * graph.States[current].Speed;
        stateTime += step;
        ScaleSpeeds(graph);
        mixer.Advance(Owner.Loop.Time.DeltaTime);
        foreach (var t in graph.Transitions)
        {
            var target = graph.IndexOf(t.To);
            if ((t.From == AnimatorGraph.AnyState ? target == current : t.From != graph.States[current].Name) || !Holds(graph, t))
            {
                continue;
            }

            if (t.ExitTime is { } exit && NormalizedTime < exit)
            {
                continue;
            }

            Enter(target, t.Duration);
            break;
        }

        mixer.Apply();
    }

    private Clip? CurrentClip => Graph is { } g && current >= 0 ? mixer?.Find(g.States[current].Name)?.Clip : null;

    private bool Holds(AnimatorGraph graph, AnimatorTransition t)
    {
        foreach (var (parameter, value) in t.Conditions)
        {
            if (values[graph.ParameterIndex(parameter)] != value)
            {
                return false;
            }
        }

        return true;
    }

    private bool Enter(int index, float fade)
    {
        if (mixer is null || Graph is not { } graph || index < 0)
        {
            return false;
        }

        current = index;
        stateTime = 0f;
        var name = graph.States[index].Name;
        if (mixer.Find(name) is { } state)
        {
            state.Time = 0f;
            if (state.Enabled && fade > 0f)
            {
                mixer.Stop(name);
            }

            mixer.CrossFade(name, fade, allLayers: true);
        }
        else
        {
            // An empty state: whatever played stops.
            mixer.StopAll();
        }

        ScaleSpeeds(graph);
        return true;
    }

    private void ScaleSpeeds(AnimatorGraph graph)
    {
        if (mixer is null)
        {
            return;
        }

        foreach (var state in mixer.States)
        {
            var i = graph.IndexOf(state.Name);
            state.Speed = Speed * (i >= 0 ? graph.States[i].Speed : 1f);
        }
    }

    private Clip? FindClip(string name)
    {
        foreach (var clip in Clips)
        {
            if (clip is { IsAlive: true } && clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }
}
