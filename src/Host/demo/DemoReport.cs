using System.Text;
using Engine.Drawing;
using Engine.Scenes;

/// <summary>
/// Logs one line per second of real time for a demonstration scene: "demo " + <see cref="scene"/> + ": " and
/// the reports of the scene's demonstration components, in the window and headless alike.
/// </summary>
public sealed class DemoReport : Component
{
    /// <summary>The scene's name in the line ("voronoi").</summary>
    public string scene = "demo";

    /// <summary>A text on the screen that shows the last line (scene-set, optional).</summary>
    public ScreenText? label;

    private double next = 1d;
    private readonly StringBuilder line = new();
    private readonly HashSet<string> seen = [];

    /// <summary>How many lines were logged.</summary>
    internal int Lines { get; private set; }

    protected override void OnStart() => next = Owner.Loop.Time.UnscaledSeconds + 1d;

    protected override void OnUpdate()
    {
        if (Owner.Loop.Time.UnscaledSeconds + 1e-9 < next)
        {
            return;
        }

        next += 1d;
        var text = Compose();
        DebugLog.Log("{0}", text);
        if (label is not null && label.IsAlive)
        {
            label.Text = text;
        }

        Lines++;
    }

    /// <summary>The line as it would be logged now.</summary>
    internal string Compose()
    {
        line.Clear().Append("demo ").Append(scene).Append(':');
        seen.Clear();
        foreach (var root in Owner.Scene.RootObjects)
        {
            foreach (var report in root.GetComponentsInChildren<IDemoReport>())
            {
                // Components of one kind that say the same (every body of the scene) say it once.
                var text = report.Report();
                if (seen.Add(text))
                {
                    line.Append(' ').Append(text);
                }
            }
        }

        return line.ToString();
    }
}
