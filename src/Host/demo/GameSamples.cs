using LuaBinding;

/// <summary>
/// The samples of --sample NAME, the one list of their names: the script samples of content/lua/Samples, each a
/// script module "Samples/" + its table that sets that global table with a Start function, started in place of the
/// login screen once the launch has brought the scripts (content/lua/Samples/Samples.lua looks them up here); and
/// the demonstration scenes that <see cref="DemoScenes"/> loads in place of the launch. docs/samples.md describes
/// each one.
/// </summary>
[ScriptVisible]
public static class GameSamples
{
    /// <summary>The script samples: name and the global table its script sets.</summary>
    [ScriptHidden]
    public static readonly IReadOnlyList<(string Name, string Table)> Scripts =
    [
        ("voice", "VoiceSample"),
        ("actors", "ActorsSample"),
        ("ui", "UISample"),
        ("trade", "TradeSample"),
        ("lists", "ListsSample"),
        ("line-lists", "LineListsSample"),
        ("text", "TextSample"),
        ("dolls", "DollsSample"),
        ("share", "ShareSample"),
        ("mapcam", "MapCamSample"),
        ("carousels", "CarouselsSample"),
        ("battle", "BattleSample"),
        ("atlas", "AtlasSample"),
        ("walkers", "WalkersSample"),
        ("dialogue", "DialogueSample"),
        ("cutscene", "CutsceneSample"),
        ("island", "IslandSample"),
        ("guild", "GuildSample"),
    ];

    /// <summary>Every sample name, in the order listed: the script samples, then the demonstration scenes started in place of the launch.</summary>
    [ScriptHidden]
    public static IReadOnlyList<string> Names =>
        [.. Scripts.Select(s => s.Name), .. DemoScenes.All.Where(d => !d.AfterLaunch).Select(d => d.Name)];

    /// <summary>Whether <paramref name="name"/> names a sample.</summary>
    [ScriptHidden]
    public static bool Knows(string? name) => name is not null && Names.Contains(name);

    /// <summary>The script module of the script sample ("Samples/VoiceSample"), or null when none is named so.</summary>
    public static string? Script(string name) => Table(name) is { } table ? "Samples/" + table : null;

    /// <summary>The global table the script sample's script sets ("VoiceSample"), or null when none is named so.</summary>
    public static string? Table(string name)
    {
        foreach (var (sample, table) in Scripts)
        {
            if (sample == name)
            {
                return table;
            }
        }

        return null;
    }
}
