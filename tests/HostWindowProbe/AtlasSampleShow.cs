using System.Globalization;
using Engine.Maths;
using Engine.UI;
using GameToolkit.UI;

namespace HostWindowProbe;

/// <summary>
/// --show atlas-sample: the runtime atlas sample (--sample atlas) started by its script. After the last frame it
/// prints the screen box of each picture quad of its emoji text ("rect picture0 X Y W H", "rect picture1 ...") and
/// of the text ("rect text ..."); pixels, origin bottom left, read from the text's last mesh.
/// </summary>
public sealed class AtlasSampleShow : ProbeShow
{
    public override bool NeedsContent => true;

    public override string? Build(ProbeShowContext context)
    {
        global::Main.SwitchLoggingOn();
        var lua = SampleStage.Start(context.Loop, context.LuaFolder!, "require('Samples/AtlasSample')");

        // The sprite id tables, as the resource facade loads them once the bundles are ready.
        UIManager.GetInst()!.LoadUIConfig();
        lua.DoString("SampleLoginPanel.CloseUpdatePanel() AtlasSample.Start()");
        return null;
    }

    public override int Report()
    {
        if (UIManager.GUIRoot?.Find("UI_Atlas_Sample/EmojiAtlas/EmojiText")?.GetComponent<RuntimeEmojiText>() is not { } text)
        {
            Console.Error.WriteLine("no emoji text of the atlas sample");
            return 5;
        }

        var mesh = text.Mesh;
        var rect = text.RectTransform.Rect;
        var screen = text.ScreenRect;
        var scale = screen.Width / rect.Width;
        var pictures = 0;
        for (var q = 0; q + 3 < mesh.VertexCount; q += 4)
        {
            if (mesh[q].UV1 == Vector2.Zero)
            {
                continue;
            }

            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var p = mesh[q + k].Position;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
            }

            Print($"picture{pictures++}", Rect.MinMaxRect(
                screen.XMin + ((minX - rect.XMin) * scale), screen.YMin + ((minY - rect.YMin) * scale),
                screen.XMin + ((maxX - rect.XMin) * scale), screen.YMin + ((maxY - rect.YMin) * scale)));
        }

        Print("text", screen);
        return 0;
    }

    private static void Print(string name, Rect r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {name} {r.X} {r.Y} {r.Width} {r.Height}"));
}
