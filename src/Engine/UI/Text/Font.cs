using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A named font as texts refer to it. Its glyph measures come from <see cref="Metrics"/>; fonts without
/// metrics of their own use the process default (<see cref="DefaultMetrics"/>), which the window backend
/// sets to its real fonts and tests leave at the fixed test metrics.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly IFontMetrics TestMetrics = new FixedMetrics();
    private static IFontMetrics? defaultMetrics;
    private static Font? defaultFont;

    public Font(string name, IFontMetrics? metrics = null)
    {
        Name = name;
        OwnMetrics = metrics;
    }

    /// <summary>The metrics every font without its own uses: the window's fonts when a window is open, else the fixed test metrics.</summary>
    public static IFontMetrics DefaultMetrics
    {
        get => defaultMetrics ?? TestMetrics;
        set => defaultMetrics = value;
    }

    /// <summary>The font texts use when none is set.</summary>
    public static Font Default => defaultFont ??= new Font("Default");

    /// <summary>Metrics of this font alone, or null to use <see cref="DefaultMetrics"/>.</summary>
    public IFontMetrics? OwnMetrics { get; set; }

    public IFontMetrics Metrics => OwnMetrics ?? DefaultMetrics;

    /// <summary>Back to the fixed test metrics (tests).</summary>
    public static void ResetDefaults() => defaultMetrics = null;
}
