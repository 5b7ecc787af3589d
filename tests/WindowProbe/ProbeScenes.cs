using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// One --scene of the probe in a file of its own: it builds its scene on the loop before the window opens and
/// prints what it saw after the last frame. Scenes register in <see cref="ProbeScenes"/>.
/// </summary>
public abstract class ProbeScene
{
    /// <summary>True when the scene's frames must last 1/60 s each (a manual clock), not the wall clock.</summary>
    public virtual bool FixedFrames => false;

    /// <summary>Builds the scene; --capture's file, when given, is passed on.</summary>
    public abstract void Build(FrameLoop loop, string? capture);

    /// <summary>Prints what the scene saw after the run; returns the exit code (0 when all is well).</summary>
    public virtual int Report(FrameLoop loop) => 0;
}

/// <summary>The scenes that live in files of their own, by their --scene name.</summary>
public static class ProbeScenes
{
    public static readonly IReadOnlyDictionary<string, Func<ProbeScene>> All = new Dictionary<string, Func<ProbeScene>>
    {
        // One line per scene: ["name"] = () => new NameScene(),
        ["gui"] = () => new GuiProbeScene(),
        ["glyphs"] = () => new GlyphProbeScene(),
        ["stencil"] = () => new StencilProbeScene(),
        ["atlas-grow"] = () => new AtlasGrowthProbeScene(grown: false),
        ["atlas-grown"] = () => new AtlasGrowthProbeScene(grown: true),
        ["offgrid"] = () => new OffGridProbeScene(),
        ["bloom-on"] = () => new BloomProbeScene(on: true),
        ["bloom-off"] = () => new BloomProbeScene(on: false),
        ["bloom-layer-only"] = () => new BloomProbeScene(on: false, layer: true),
        ["antialias-on"] = () => new AntiAliasProbeScene(samples: 4),
        ["antialias-off"] = () => new AntiAliasProbeScene(samples: 0),
        ["stencil-target"] = () => new TargetStencilProbeScene(),
        ["texture-full"] = () => new TextureLimitProbeScene(limit: 0),
        ["texture-half"] = () => new TextureLimitProbeScene(limit: 1),
        ["text-effects"] = () => new TextEffectProbeScene(),
        ["text-faces"] = () => new TextFacesProbeScene(),
        ["facing"] = () => new FacingProbeScene(),
    };
}
