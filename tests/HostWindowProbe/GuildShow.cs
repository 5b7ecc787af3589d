using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace HostWindowProbe;

/// <summary>
/// --show guild: the guild hall sample. Once its script has reported, prints its summary as "guild: ..." and,
/// for each box-man, "man X Y" (its chest) and "shade X Y" (where the light through its middle meets the
/// floor), pixels with the origin at the bottom left.
/// </summary>
public sealed class GuildShow : ProbeShow
{
    private LuaManager? lua;

    public override bool NeedsContent => true;

    public override string? Build(ProbeShowContext context)
    {
        lua = SampleStage.Start(context.Loop, context.LuaFolder!, "require('Samples/GuildSample') SampleLoginPanel.CloseUpdatePanel() GuildSample.Start()");
        for (var i = 0; i < 900; i++)
        {
            context.Loop.RunFrame(1.0 / 60);
            if (lua.State!.DoString("return GuildSample.reported") is [true])
            {
                return null;
            }
        }

        return "the guild sample did not report: " + Summary();
    }

    public override int Report()
    {
        Console.WriteLine("guild: " + Summary());
        var camera = SceneObject.FindByName("Stage Camera")?.GetComponent<Camera>();
        var light = SceneObject.FindByName("Directional_cha");
        if (camera is null || light is null)
        {
            Console.Error.WriteLine("no stage camera or light");
            return 5;
        }

        var d = light.Forward;
        for (var id = 1; id <= 5; id++)
        {
            if (SceneObject.FindByName("OtherPlayer_" + id + "_doll")?.GetComponent<DollControl>()?.ModelObj is not { } model)
            {
                continue;
            }

            var middle = model.Position + new Vector3(0f, 0.9f, 0f);
            Print(camera, "man", middle);
            Print(camera, "shade", middle + (d * (-middle.Y / d.Y)));
        }

        return 0;
    }

    private string Summary() => lua?.State?.DoString("return GuildSample.Summary()") is [string text] ? text : "none";

    private static void Print(Camera camera, string name, Vector3 world)
    {
        var at = camera.WorldToScreenPoint(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {at.X:0} {at.Y:0}"));
    }
}
