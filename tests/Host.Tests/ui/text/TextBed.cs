using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Host.Tests.ui.text;

/// <summary>
/// A loop on a manual clock with the fixed test metrics (size 10: every character 5 wide, quads 10 high, lines 12
/// apart) and the emoji index served from memory with "[01]" in the top-left cell of the sheet.
/// </summary>
internal sealed class TextBed : IDisposable
{
    public const string Index = """[{"Key":"[01]","X":0,"Y":"0.875","Size":0.125},{"Key":"[02]","X":0.125,"Y":0.875,"Size":0.125}]""";

    public TextBed(string index = Index)
    {
        Font.ResetDefaults();
        TextTables.Serve((EmojiConfigUtils.TableName, index));
        EmojiConfigUtils.Clear();
        Loop = new FrameLoop(new ManualClock());
        Loop.Keys.Source = Keys;
    }

    public FrameLoop Loop { get; }

    public ManualKeySource Keys { get; } = new();

    /// <summary>A text component of size 10, left aligned at the top, in a rectangle of the given size centred on its pivot.</summary>
    public T Text<T>(string text, float width = 400f, float height = 40f, bool wrap = false)
        where T : Label, new()
    {
        var obj = new SceneObject("Text", Loop);
        obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var label = obj.AddComponent<T>();
        label.FontSize = 10;
        label.Alignment = TextAnchor.UpperLeft;
        label.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        label.Text = text;
        return label;
    }

    /// <summary>The box of each quad (four vertices) of a mesh.</summary>
    public static List<Rect> Quads(UIMeshBuilder mesh)
    {
        var quads = new List<Rect>();
        for (var q = 0; q + 3 < mesh.VertexCount; q += 4)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var p = mesh[q + k].Position;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }

            quads.Add(Rect.MinMaxRect(minX, minY, maxX, maxY));
        }

        return quads;
    }

    public void Dispose()
    {
        TextTableBytes.Override = null;
        EmojiConfigUtils.Clear();
    }
}
