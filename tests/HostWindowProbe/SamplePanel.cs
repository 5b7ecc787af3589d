using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// Opens the sample script panel the way the game does, cut down to what a script panel needs: the bundle
/// loader on the shipped manifest with its preloads, a Lua state with the scripts of a folder, and the
/// panel's own script asking the panel manager for it.
/// </summary>
internal static class SamplePanel
{
    public const string Path = "UI_Sample_Panel";

    /// <summary>The parts whose screen rectangles the probe prints.</summary>
    public static readonly string[] Parts = ["Dialog", "Dialog/Button_OK", "Dialog/Button_Close", "TopBar"];

    /// <summary>The UI sample's panel and the parts the probe prints of it.</summary>
    public const string UISamplePath = "UI_UISample_Panel";

    public static readonly string[] UISampleParts = ["Button_Edge", "Tooltip", "Button_Gray", "Rotated/Bar"];

    /// <summary>The trade screen's item views, its list and the name shown in each view ("#14" say).</summary>
    public const string TradePath = "UI_Trade_Panel";

    // Fills the trade list with 20 goods the way a page answer does and drags it to its end.
    private const string TradeChunk = """
        require('UI/UI_Trade_Panel')
        UI_Trade_Panel.Show(function(panel)
            local keys = {}
            for i = 1, 20 do
                local id = tostring(20000 + i)
                keys[#keys + 1] = id
                UI_Trade_Panel.names[id] = "青铜剑 #" .. i
            end
            UI_Trade_Panel.list:AddKeys(table.concat(keys, ","))
        end)
        """;

    public static SceneObject? Open(Engine.Timing.FrameLoop loop, string luaFolder) =>
        Open(loop, luaFolder, Path, "require('UI/UI_Sample_Panel') UI_Sample_Panel.Show(nil)", withPools: false);

    /// <summary>Runs the UI sample's script (--sample ui) and waits for its panel.</summary>
    public static SceneObject? OpenUISample(Engine.Timing.FrameLoop loop, string luaFolder) =>
        Open(loop, luaFolder, UISamplePath, "require('Samples/UISample') UISample.Start()", withPools: false);

    /// <summary>Opens the trade screen with 20 goods and drags its list up to the last one, a step a frame.</summary>
    public static SceneObject? OpenTrade(Engine.Timing.FrameLoop loop, string luaFolder)
    {
        var panel = Open(loop, luaFolder, TradePath, TradeChunk, withPools: false);
        var list = panel?.Find("List")?.GetComponent<VoskGame.Trade.TradeListContent>();
        for (var i = 0; i < 600 && list != null; i++)
        {
            list.Move(40);
            loop.RunFrame(1.0 / 60);
        }

        return panel;
    }

    /// <summary>Opens the panel at <paramref name="panelPath"/> by running <paramref name="chunk"/>; with pools the game manager (and its pool module) is registered first.</summary>
    public static SceneObject? Open(Engine.Timing.FrameLoop loop, string luaFolder, string panelPath, string chunk, bool withPools)
    {
        SampleStage.Start(loop, luaFolder, chunk, withPools);
        for (var i = 0; i < 60 && !PanelManager.OpenPanels.ContainsKey(panelPath); i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        return PanelManager.OpenPanels.GetValueOrDefault(panelPath);
    }
}
