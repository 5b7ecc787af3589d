using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace HostWindowProbe;

/// <summary>
/// --show mapcam: the map camera sample. The doll walks its path before the window opens; the window then shows
/// it at its last point under the head-look camera. Prints the sample's summary as "mapcam: ..." and where the
/// doll's chest and the wall are on screen as "doll X Y" and "wall X Y" (pixels, origin bottom left).
/// </summary>
public sealed class MapCamShow : ProbeShow
{
    private LuaManager? lua;

    public override bool NeedsContent => true;

    public override string? Build(ProbeShowContext context)
    {
        lua = SampleStage.Start(context.Loop, context.LuaFolder!, "require('Samples/MapCamSample') SampleLoginPanel.CloseUpdatePanel() MapCamSample.Start()");
        for (var i = 0; i < 900; i++)
        {
            context.Loop.RunFrame(1.0 / 60);
            if (lua.State!.DoString("return MapCamSample.walked") is [true])
            {
                context.Loop.RunFrames(30, 1.0 / 60);
                return null;
            }
        }

        return "the map camera sample's doll did not finish its walk: " + Summary();
    }

    public override int Report()
    {
        Console.WriteLine("mapcam: " + Summary());
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return 5;
        }

        Print(camera, "doll", SceneObject.FindByName("MapCam_Doll")?.GetComponent<DollControl>()?.ModelObj, new Vector3(0f, 1f, 0f));
        Print(camera, "wall", SceneObject.FindByName("Wall"), Vector3.Zero);
        return 0;
    }

    private string Summary() => lua?.State?.DoString("return MapCamSample.Summary()") is [string text] ? text : "none";

    private static void Print(Camera camera, string name, SceneObject? node, Vector3 lift)
    {
        if (node is null)
        {
            Console.Error.WriteLine("no " + name);
            return;
        }

        var at = camera.WorldToScreenPoint(node.Position + lift);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {at.X:0} {at.Y:0}"));
    }
}
