/*
 * Drives the sample panel from Lua through opening, input and closing, and follows the root
 * reference count of its bundle. PanelScriptWorld supplies the helpers and the trace that the
 * scripts write to. Expectations are read from that trace, from the scene objects and from the
 * loader's static table of loaded bundles.
 */
using Engine.Scenes;
using HostFramework;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class PanelManagerScriptTests : IDisposable
{
    private readonly PanelScriptWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_script_opens_fills_and_closes_the_sample_panel_from_its_bundle()
    {
        var panel = world.Show();
        const string bundle = "ui_sample_panel.kesto3d";

        Assert.Equal("UI_Sample_Panel", panel.Name);
        Assert.Same(PanelManager.Parent, panel.Parent);
        Assert.Equal(1, AssetBundleModule.LoadedAssetBundles[bundle].m_iRootReferenceCount);
        world.Frames(1);
        world.Click("Dialog/Button_OK");
        world.Frames(15);
        world.Flip("Dialog/Toggle_Sound");
        world.Frames(15);
        world.Click("Dialog/Button_Close");
        world.Frames(1);

        Assert.True(SceneObject.IsMissing(panel));
        Assert.Null(world.Panel);
        Assert.Equal(["Awake", "Created", "Start", "OK", "Toggle true", "Close", "OnDestroy"], world.Events());
        // Closing gives the reference back, but the bundle itself may be unloaded or merely
        // waiting, so both states are accepted.
        Assert.True(!AssetBundleModule.LoadedAssetBundles.TryGetValue(bundle, out var loaded) || loaded.m_iRootReferenceCount == 0);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_plain_variant_calls_back_without_a_canvas_and_closing_as_built_in_or_a_foreign_object_gives_nothing_back()
    {
        world.Run($$"""PanelManager.GetInst():CreatePanel("{{PanelScriptWorld.SamplePath}}", function(p) Note(IsNull(p) and "none" or "made") end, false)""");
        world.Frames(2);
        var panel = world.Panel!;
        const string bundle = "ui_sample_panel.kesto3d";

        // Passing true closes the panel as a built-in one, so no bundle reference is returned.
        world.Run("PanelManager.GetInst():ClosePanelUI(UI_Sample_Panel.panel, true)");
        // Has the panel's name but was not made by the manager: it is destroyed all the same,
        // without a release, and the count stays at 1.
        var foreign = new SceneObject("UI_Sample_Panel");
        PanelManager.GetInst().ClosePanelUI(foreign);
        world.Frames(1);

        Assert.Equal("made", world.Trace);
        Assert.Null(panel.GetComponent<Engine.UI.Canvas>());
        Assert.True(SceneObject.IsMissing(panel) && SceneObject.IsMissing(foreign));
        Assert.Equal(1, AssetBundleModule.LoadedAssetBundles[bundle].m_iRootReferenceCount);
    }
}
