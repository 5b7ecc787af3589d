using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;

namespace HostWindowProbe;

/// <summary>
/// Runs the dolls sample through <see cref="SampleStage"/> and waits for its dolls, bubbles and panel doll.
/// </summary>
internal static class DollsStage
{
    /// <summary>The sample's summary once its dolls, bubbles and panel doll are in, or null when they did not arrive.</summary>
    public static string? Open(Engine.Timing.FrameLoop loop, string luaFolder)
    {
        var lua = SampleStage.Start(loop, luaFolder, "require('Samples/DollsSample') SampleLoginPanel.CloseUpdatePanel() DollsSample.Start()");
        string? summary = null;
        for (var i = 0; i < 240; i++)
        {
            loop.RunFrame(1.0 / 60);
            var counts = lua.State!.DoString("return table.concat({ DollsSample.Counts() }, ' ')");
            summary = counts is [string text] ? text : null;
            if (summary == "4 4 1 1")
            {
                return summary;
            }
        }

        Console.Error.WriteLine("dolls sample counts: " + summary);
        return null;
    }

    /// <summary>Prints where each scene doll's name plate and the panel's raw image are in screen pixels (origin bottom left).</summary>
    public static void Print()
    {
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return;
        }

        foreach (var name in new[] { "Hero_1_doll", "Hero_2_doll", "Hero_3_doll" })
        {
            if (SceneObject.FindByName(name) is { } doll)
            {
                var at = camera.WorldToScreenPoint(doll.Position + new Engine.Maths.Vector3(0f, 1f, 0f));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"doll {name} {at.X:0} {at.Y:0}"));
            }
        }
    }
}
