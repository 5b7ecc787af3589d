using Engine.Timing;

namespace HostWindowProbe;

/// <summary>What a show mode gets to build its scene: the loop before the window opens and the probe's options (--capture's file too).</summary>
public sealed record ProbeShowContext(FrameLoop Loop, long Frames, string? Shipped, string? LuaFolder, string DataFolder, string? Capture = null);

/// <summary>
/// One --show mode of the probe in a file of its own: it builds its scene on the loop before the window opens and
/// reports what it saw after the last frame. Modes register in <see cref="ProbeShows"/>.
/// </summary>
public abstract class ProbeShow
{
    /// <summary>True when the mode opens content and needs --shipped and --lua.</summary>
    public virtual bool NeedsContent => false;

    /// <summary>Frames a second the window runs at (0 runs as fast as it can).</summary>
    public virtual int TargetFps => 0;

    /// <summary>Builds the scene; returns an error line when it could not (the probe then exits with 4).</summary>
    public abstract string? Build(ProbeShowContext context);

    /// <summary>Prints what the mode saw after the run; returns the exit code (0 when all is well).</summary>
    public virtual int Report() => 0;
}

/// <summary>The show modes that live in files of their own, by their --show name.</summary>
public static class ProbeShows
{
    public static readonly IReadOnlyDictionary<string, Func<ProbeShow>> All = new Dictionary<string, Func<ProbeShow>>
    {
        // One line per mode: ["name"] = () => new NameShow(),
        ["tutorial"] = () => new TutorialShow(),
        ["share"] = () => new ShareShow(),
        ["blur"] = () => new BlurShow(),
        ["mapcam"] = () => new MapCamShow(),
        ["carousels"] = () => new CarouselsShow(),
        ["battle"] = () => new BattleShow(),
        ["atlas"] = () => new AtlasShow(),
        ["atlas-sample"] = () => new AtlasSampleShow(),
        ["walkers"] = () => new WalkersShow(),
        ["effectmask"] = () => new EffectMaskShow(),
        ["line-lists"] = () => new LineListsShow(),
        ["voronoi-walk"] = () => new DemoShow("voronoi-walk"),
        ["widgets"] = () => new WidgetsShow(),
        ["cutscene"] = () => new CutsceneShow(),
        ["cutscene-zoom"] = () => new CutsceneShow(holdFrame: 126, printFov: true),
        ["shadow"] = () => new ShadowShow(),
        ["guild"] = () => new GuildShow(),
    };
}
