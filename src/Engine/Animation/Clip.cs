/*
 * Holds a keyframed animation and builds one from JSON text. Parse passes each curve to
 * ParseBinding, which has ReadComponents split every key into one array per component; the
 * constructor then sorts the events and settles the length. Playback state is not kept here:
 * SampleOn takes the root object and the time as arguments, so one clip can pose several objects.
 * Nodes a root lacks are skipped while sampling, and FindMissingPath tells a caller about them
 * beforehand.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A keyframed clip (format in docs/animation.md): per node path, curves of local position, rotation and
/// scale, of a UI rectangle's anchored position and of a canvas group's alpha, and events (time, method
/// name, whole number). Its length is given, or the time of its last key.
/// </summary>
public sealed class Clip : EngineObject
{
    private readonly ClipBinding[] bindings;
    private readonly ClipEvent[] events;

    /// <summary>
    /// Copies both sequences into arrays, so later changes to the caller's lists do not reach the
    /// clip. Event times are not checked against the length here; only Parse does that.
    /// </summary>
    public Clip(string name, IEnumerable<ClipBinding> bindings, IEnumerable<ClipEvent>? events = null, float? length = null, ClipWrap wrap = ClipWrap.Default)
    {
        Name = name ?? "Clip";
        this.bindings = [.. bindings];
        // The sort is stable, so events that share a time keep the order they were given in.
        this.events = [.. (events ?? []).OrderBy(e => e.Time)];
        var end = 0f;
        foreach (var binding in this.bindings)
        {
            end = MathF.Max(end, binding.EndTime);
        }

        // A given length wins even when keys lie beyond it: with a last key at 2 and a length of
        // 1.5, Length is 1.5. The floor of 0 also keeps the clamp in SampleOn valid, since
        // Math.Clamp throws when its upper bound is below its lower one.
        Length = MathF.Max(0f, length ?? end);
        Wrap = wrap;
    }

    /// <summary>Seconds from the first to the last pose.</summary>
    public float Length { get; }

    /// <summary>The wrap mode states of this clip start with.</summary>
    public ClipWrap Wrap { get; }

    public IReadOnlyList<ClipBinding> Bindings => bindings;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>The first node path of the clip that <paramref name="root"/> lacks, or null when it has them all.</summary>
    public string? FindMissingPath(SceneObject root)
    {
        foreach (var binding in bindings)
        {
            if (ClipTargets.Resolve(root, binding.Path) is null)
            {
                return binding.Path;
            }
        }

        return null;
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> (clamped to the clip) onto the nodes below root, at full weight.</summary>
    public void SampleOn(SceneObject root, float time)
    {
        var at = Math.Clamp(time, 0f, Length);
        foreach (var binding in bindings)
        {
            // A path that resolves to nothing is passed over without a message, and the remaining
            // bindings are still written.
            if (ClipTargets.Resolve(root, binding.Path) is { } node)
            {
                ClipTargets.Write(node, binding.Property, binding.Evaluate(at));
            }
        }
    }

    /// <summary>Reads a clip from JSON text; a malformed clip throws <see cref="FormatException"/> naming the fault.</summary>
    public static Clip Parse(string json, string name)
    {
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"clip {name} is not valid JSON: {e.Message}", e);
        }

        // The JSON text "null" parses to a null node without an exception, so it is rejected here
        // along with arrays and bare values.
        if (parsed is not JsonObject root)
        {
            throw new FormatException($"clip {name} must be a JSON object");
        }

        try
        {
            var bindings = new List<ClipBinding>();
            if (root["curves"] is JsonArray curves)
            {
                foreach (var item in curves)
                {
                    bindings.Add(ParseBinding(item as JsonObject ?? throw new FormatException("a curve must be an object")));
                }
            }

            var events = new List<ClipEvent>();
            // An absent length and an explicit null both give null, which leaves the constructor
            // to take the time of the last key.
            float? length = root["length"] is JsonNode l ? l.GetValue<float>() : null;
            if (root["events"] is JsonArray list)
            {
                foreach (var item in list)
                {
                    var e = item as JsonObject ?? throw new FormatException("an event must be an object");
                    var method = e["method"]?.GetValue<string>();
                    if (string.IsNullOrEmpty(method))
                    {
                        throw new FormatException("an event needs a method name");
                    }

                    events.Add(new ClipEvent(e["time"]?.GetValue<float>() ?? 0f, method, e["int"]?.GetValue<int>() ?? 0));
                }
            }

            var wrap = root["wrap"]?.GetValue<string>() is { } w ? ParseWrap(w) : ClipWrap.Default;
            var clip = new Clip(name, bindings, events, length, wrap);
            // Checked after construction because the length may come from the keys: with keys up
            // to 1.5 and no given length, an event at 2 is refused, while one at exactly 1.5 is
            // kept.
            foreach (var e in clip.events)
            {
                if (e.Time < 0f || e.Time > clip.Length)
                {
                    throw new FormatException($"event {e.Method} at {e.Time} lies outside the clip (0 to {clip.Length})");
                }
            }

            return clip;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // GetValue throws InvalidOperationException when a JSON value has the wrong kind, such
            // as text for a time; callers then need to handle FormatException only.
            throw new FormatException($"clip {name} is malformed: {e.Message}", e);
        }
        catch (FormatException e)
        {
            // The helpers' messages do not know the clip, so its name is put in front here and the
            // first exception is kept as the inner one.
            throw new FormatException($"clip {name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Ignores case and throws on unknown text. AnimatorGraph.Parse reads its states' wrap modes
    /// through this too, so a spelling added here is accepted in both formats.
    /// </summary>
    public static ClipWrap ParseWrap(string text) => text.ToLowerInvariant() switch
    {
        "default" => ClipWrap.Default,
        "once" => ClipWrap.Once,
        "loop" => ClipWrap.Loop,
        "clamp" or "clampforever" => ClipWrap.ClampForever,
        _ => throw new FormatException($"unknown wrap mode \"{text}\""),
    };

    /// <summary>
    /// Builds one curve per component of the property. A missing path becomes "", the animated
    /// object itself, whereas a missing property or key list is an error.
    /// </summary>
    private static ClipBinding ParseBinding(JsonObject item)
    {
        var path = item["path"]?.GetValue<string>() ?? string.Empty;
        var propertyName = item["property"]?.GetValue<string>() ?? throw new FormatException($"curve of \"{path}\" names no property");
        var property = propertyName.ToLowerInvariant() switch
        {
            "position" or "localposition" => ClipProperty.Position,
            "rotation" or "localrotation" or "euler" => ClipProperty.Rotation,
            "scale" or "localscale" => ClipProperty.Scale,
            "anchoredposition" => ClipProperty.AnchoredPosition,
            "alpha" => ClipProperty.Alpha,
            _ => throw new FormatException($"curve of \"{path}\" has the unknown property \"{propertyName}\""),
        };
        // Must agree with ClipBinding.Dimensions, which decides how many of these curves are
        // evaluated.
        var dims = property switch { ClipProperty.Alpha => 1, ClipProperty.AnchoredPosition => 2, _ => 3 };
        var keys = item["keys"] as JsonArray ?? throw new FormatException($"curve {propertyName} of \"{path}\" has no keys");
        var flat = item["flat"]?.GetValue<bool>() ?? false;
        var times = new float[keys.Count];
        // Indexed by component first, then key, so that values[d] is the complete series for one
        // curve.
        var values = new float[dims][];
        var ins = new float[dims][];
        var outs = new float[dims][];
        for (var d = 0; d < dims; d++)
        {
            values[d] = new float[keys.Count];
            ins[d] = new float[keys.Count];
            outs[d] = new float[keys.Count];
        }

        var explicitTangents = new bool[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i] as JsonObject ?? throw new FormatException($"a key of \"{path}\" is not an object");
            times[i] = key["time"]?.GetValue<float>() ?? throw new FormatException($"a key of \"{path}\" has no time");
            // Equal neighbouring times pass; only a step backwards is refused.
            if (i > 0 && times[i] < times[i - 1])
            {
                throw new FormatException($"keys of {propertyName} of \"{path}\" are not in time order ({times[i - 1]} before {times[i]})");
            }

            ReadComponents(key["value"], dims, values, i, $"value of a key of \"{path}\"");
            if (key["in"] is not null || key["out"] is not null)
            {
                explicitTangents[i] = true;
                // A key that gives one tangent uses it for both sides: with only "in" set to 2,
                // the out tangent is 2 as well.
                ReadComponents(key["in"] ?? key["out"], dims, ins, i, "in tangent");
                ReadComponents(key["out"] ?? key["in"], dims, outs, i, "out tangent");
            }
        }

        var curves = new Curve[dims];
        for (var d = 0; d < dims; d++)
        {
            var made = new CurveKey[keys.Count];
            var line = Curve.Polyline(times, values[d]);
            for (var i = 0; i < made.Length; i++)
            {
                // Explicit tangents on a key come first, then the curve's "flat" flag, and
                // otherwise the polyline's key. The choice is made per key, so one curve can mix
                // explicit keys with either of the others.
                made[i] = explicitTangents[i] ? new CurveKey(times[i], values[d][i], ins[d][i], outs[d][i])
                    : flat ? new CurveKey(times[i], values[d][i])
                    : line[i];
            }

            curves[d] = new Curve(made);
        }

        return new ClipBinding(path, property, curves[0], dims > 1 ? curves[1] : null, dims > 2 ? curves[2] : null);
    }

    /// <summary>
    /// Stores the components of one key at into[d][index]. An array may be longer than needed, its
    /// extra numbers being ignored, but a shorter one fails. A bare number is accepted only for a
    /// single component, so alpha may be written as 0.5 or [0.5].
    /// </summary>
    private static void ReadComponents(JsonNode? node, int dims, float[][] into, int index, string what)
    {
        switch (node)
        {
            case JsonArray array when array.Count >= dims:
                for (var d = 0; d < dims; d++)
                {
                    into[d][index] = array[d]!.GetValue<float>();
                }

                break;
            case JsonValue value when dims == 1:
                into[0][index] = value.GetValue<float>();
                break;
            default:
                throw new FormatException($"the {what} needs {dims} number(s)");
        }
    }
}
