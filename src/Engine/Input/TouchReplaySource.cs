using System.Globalization;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Plays a touch script: timed touch events fed through a <see cref="ManualTouchSource"/>, so that a window
/// run can be driven without a person. Frame 1 is the first frame the source is polled in; the mouse is not
/// read meanwhile (the replay reports no mouse).
/// </summary>
/// <remarks>
/// A script is text, one event a line: "FRAME FINGER PHASE X Y", where PHASE is began, moved or ended (also
/// down, move, up) and X, Y are screen pixels from the bottom-left corner; "#" starts a comment. A line that
/// cannot be read is logged with its number and skipped; events run in frame order.
/// </remarks>
public sealed class TouchReplaySource : ITouchSource, IMouseSource
{
    private readonly ManualTouchSource touches = new();
    private readonly List<TouchEvent> events;
    private int next;
    private long frame;

    public TouchReplaySource(IEnumerable<TouchEvent> events)
    {
        this.events = [.. events.OrderBy(e => e.Frame)];
    }

    /// <summary>The frames polled so far.</summary>
    public long Frame => frame;

    /// <summary>Whether every event has been played.</summary>
    public bool Finished => next >= events.Count;

    public IReadOnlyList<TouchEvent> Events => events;

    /// <summary>Reads a script file; a missing or unreadable file is logged and replays nothing.</summary>
    public static TouchReplaySource Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error($"[Input] cannot read the touch script {path}: {e.Message}");
            return new TouchReplaySource([]);
        }

        var source = new TouchReplaySource(Parse(text, path));
        EngineConsole.Log($"[Input] replaying {source.events.Count} touch events from {path}");
        return source;
    }

    /// <summary>The events of a script's text; bad lines are logged (with <paramref name="name"/>) and skipped.</summary>
    public static List<TouchEvent> Parse(string text, string name = "touch script")
    {
        var result = new List<TouchEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (parts.Length != 5 ||
                !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) || at < 1 ||
                !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var finger) || finger < 0 ||
                PhaseOf(parts[2]) is not { } phase ||
                !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x) ||
                !float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            {
                EngineConsole.Error($"[Input] {name} line {i + 1}: expected \"FRAME FINGER began|moved|ended X Y\", got \"{line.Trim()}\"");
                continue;
            }

            result.Add(new TouchEvent(at, finger, phase, new Vector2(x, y)));
        }

        return result;
    }

    public void Poll(List<Touch> output)
    {
        frame++;
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Phase)
            {
                case TouchPhase.Began:
                    touches.Press(e.Finger, e.Position);
                    break;
                case TouchPhase.Moved:
                    touches.Move(e.Finger, e.Position);
                    break;
                default:
                    touches.Move(e.Finger, e.Position);
                    touches.Release(e.Finger);
                    break;
            }
        }

        touches.Poll(output);
    }

    public MouseReading ReadMouse() => default;

    private static TouchPhase? PhaseOf(string word) => word.ToLowerInvariant() switch
    {
        "began" or "down" => TouchPhase.Began,
        "moved" or "move" => TouchPhase.Moved,
        "ended" or "up" => TouchPhase.Ended,
        _ => null,
    };
}

/// <summary>One event of a touch script: in which frame, which finger, what it did and where.</summary>
public readonly record struct TouchEvent(long Frame, int Finger, TouchPhase Phase, Vector2 Position);
