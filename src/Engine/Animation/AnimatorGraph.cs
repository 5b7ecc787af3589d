using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// The states and transitions an <see cref="Animator"/> runs (format in docs/animation.md): states that play
/// a clip by name at a speed, bool parameters with their starting values, and transitions from a state (or
/// from any state) to another when bools have given values, after an optional share of the state's clip,
/// cross-fading over a time.
/// </summary>
public sealed class AnimatorGraph : EngineObject
{
    public const string AnyState = "*";

    public AnimatorGraph(string name, IReadOnlyList<AnimatorGraphState> states, IReadOnlyList<AnimatorTransition> transitions, IReadOnlyList<(string Name, bool Value)> parameters, string defaultState)
    {
        Name = name;
        States = states;
        Transitions = transitions;
        Parameters = parameters;
        DefaultState = defaultState;
        foreach (var t in transitions)
        {
            if (t.From != AnyState && IndexOf(t.From) < 0)
            {
                throw new FormatException($"animator {name}: a transition leaves the missing state \"{t.From}\"");
            }

            if (IndexOf(t.To) < 0)
            {
                throw new FormatException($"animator {name}: a transition goes to the missing state \"{t.To}\"");
            }

            foreach (var (parameter, _) in t.Conditions)
            {
                if (ParameterIndex(parameter) < 0)
                {
                    throw new FormatException($"animator {name}: a transition tests the unknown parameter \"{parameter}\"");
                }
            }
        }

        if (IndexOf(defaultState) < 0)
        {
            throw new FormatException($"animator {name}: the default state \"{defaultState}\" is missing");
        }
    }

    public IReadOnlyList<AnimatorGraphState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public IReadOnlyList<(string Name, bool Value)> Parameters { get; }

    public string DefaultState { get; }

    public int IndexOf(string state)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == state)
            {
                return i;
            }
        }

        return -1;
    }

    public int ParameterIndex(string parameter)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == parameter)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads a graph from JSON text; a malformed one throws <see cref="FormatException"/> naming the fault.</summary>
    public static AnimatorGraph Parse(string json, string name)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new FormatException($"animator {name} must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"animator {name} is not valid JSON: {e.Message}", e);
        }

        try
        {
            var parameters = new List<(string, bool)>();
            if (root["parameters"] is JsonObject given)
            {
                foreach (var (key, value) in given)
                {
                    parameters.Add((key, value?.GetValue<bool>() ?? false));
                }
            }

            var states = new List<AnimatorGraphState>();
            foreach (var item in root["states"] as JsonArray ?? throw new FormatException($"animator {name} has no states"))
            {
                var s = item as JsonObject ?? throw new FormatException("a state must be an object");
                var stateName = s["name"]?.GetValue<string>();
                if (string.IsNullOrEmpty(stateName))
                {
                    throw new FormatException($"animator {name}: a state has no name");
                }

                var wrap = s["wrap"]?.GetValue<string>() is { } w ? Clip.ParseWrap(w) : ClipWrap.Loop;
                states.Add(new AnimatorGraphState(stateName, s["clip"]?.GetValue<string>(), s["speed"]?.GetValue<float>() ?? 1f, wrap));
            }

            var transitions = new List<AnimatorTransition>();
            if (root["transitions"] is JsonArray list)
            {
                foreach (var item in list)
                {
                    var t = item as JsonObject ?? throw new FormatException("a transition must be an object");
                    var conditions = new List<(string, bool)>();
                    if (t["when"] is JsonObject when)
                    {
                        foreach (var (key, value) in when)
                        {
                            conditions.Add((key, value?.GetValue<bool>() ?? false));
                        }
                    }

                    transitions.Add(new AnimatorTransition(
                        t["from"]?.GetValue<string>() ?? AnyState,
                        t["to"]?.GetValue<string>() ?? throw new FormatException($"animator {name}: a transition has no target"),
                        conditions,
                        t["duration"]?.GetValue<float>() ?? 0.1f,
                        t["exitTime"]?.GetValue<float>()));
                }
            }

            var first = states.Count > 0 ? states[0].Name : string.Empty;
            return new AnimatorGraph(name, states, transitions, parameters, root["default"]?.GetValue<string>() ?? first);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new FormatException($"animator {name} is malformed: {e.Message}", e);
        }
    }
}

/// <summary>A state of an animator graph: the clip it plays (none: an empty state), its speed and wrap mode.</summary>
public sealed record AnimatorGraphState(string Name, string? ClipName, float Speed, ClipWrap Wrap);

/// <summary>
/// A move from one state (<see cref="AnimatorGraph.AnyState"/>: any other) to another when every condition
/// holds and, with an exit time, once the state's normalised time has reached it.
/// </summary>
public sealed record AnimatorTransition(string From, string To, IReadOnlyList<(string Parameter, bool Value)> Conditions, float Duration, float? ExitTime);
