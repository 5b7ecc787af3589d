/*
 * Checks the vertices that TextShadow and TextOutline add to a label's mesh, and that changing an
 * effect reaches the next drawing. The first test compares streams from BuildMesh without and with
 * an effect; the second goes through the canvas and reads the mesh in the draw list. Text makes
 * the label and Stream collects a mesh's vertices for both.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The shadow and outline effects of a text: copies of its mesh, moved and tinted, below the text.</summary>
public class TextShadowTests
{
    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(false, false, 0.5f)]
    [InlineData(true, true, 1f)]
    [InlineData(true, true, 0.5f)]
    [InlineData(true, false, 0.5f)]
    public void The_copies_lie_below_the_text_moved_by_the_distance_in_the_effect_colour(bool outline, bool graphicAlpha, float textAlpha)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var label = Text(canvas, textAlpha);
        // The plain stream has to be taken before the effect is added, as later builds contain the
        // copies too.
        var plain = Stream(label.BuildMesh());
        TextShadow effect = outline ? label.Owner.AddComponent<TextOutline>() : label.Owner.AddComponent<TextShadow>();
        effect.EffectColor = new Color(1f, 0f, 0f, 0.8f);
        effect.EffectDistance = new Vector2(2f, -3f);
        effect.UseGraphicAlpha = graphicAlpha;

        var drawn = Stream(label.BuildMesh());

        (float X, float Y)[] offsets = outline ? [(2f, -3f), (2f, 3f), (-2f, -3f), (-2f, 3f)] : [(2f, -3f)];
        Assert.Equal(plain.Count * (offsets.Length + 1), drawn.Count);
        // 0.8 * 255 gives 204. With the text at half alpha, 127.5 rounds to 128 and 204 * 128 /
        // 255 is cut to 102; without UseGraphicAlpha it stays 204.
        var alpha = graphicAlpha ? (byte)(204 * (byte)MathF.Round(textAlpha * 255f) / 255) : (byte)204;
        for (var c = 0; c < offsets.Length; c++)
        {
            for (var k = 0; k < plain.Count; k++)
            {
                // Each copy is one unbroken block as long as the plain stream, in the order of the
                // offsets, so copy c starts at c * plain.Count.
                var copy = drawn[(c * plain.Count) + k];
                Assert.Equal(plain[k].Position + new Vector3(offsets[c].X, offsets[c].Y, 0f), copy.Position);
                Assert.Equal(new Color32(255, 0, 0, alpha), copy.Color);
                Assert.Equal(plain[k].UV0, copy.UV0);
            }
        }

        // The text itself comes last, drawn over its copies, as it was.
        Assert.Equal(plain, drawn.Skip(offsets.Length * plain.Count));
    }

    [Fact]
    public void Switching_the_effect_or_changing_its_colour_draws_the_text_anew()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var label = Text(canvas, 1f);
        var outline = label.Owner.AddComponent<TextOutline>();
        outline.EffectColor = Color.Red;
        var list = new DrawList();
        // The list is cleared first because AddTo appends; a second text item in the frame would
        // fail the test.
        UIMeshBuilder Drawn()
        {
            list.Clear();
            canvas.AddTo(list, ui.Screen);
            return Assert.Single(list.Items.ToArray(), i => i.Kind == DrawItemKind.TextMesh).TextMesh!;
        }

        var triangles = Drawn().IndexCount / 3;
        Assert.Contains(Stream(Drawn()), v => v.Color == (Color32)Color.Red);

        // The mesh has already been drawn in red, so blue shows only if the new colour makes the
        // label build it again.
        outline.EffectColor = Color.Blue;
        Assert.Contains(Stream(Drawn()), v => v.Color == (Color32)Color.Blue);

        // A grey name plate switches its outline off: the text alone, a fifth of the triangles.
        outline.Enabled = false;
        Assert.Equal(triangles / 5, Drawn().IndexCount / 3);
        outline.Enabled = true;
        Assert.Equal(triangles, Drawn().IndexCount / 3);
    }

    /// <summary>
    /// The anchors stretch the label over the canvas. Its yellowish colour shows that the copies
    /// take the effect's colour unmixed; only its alpha may enter.
    /// </summary>
    private static Label Text(Canvas canvas, float alpha)
    {
        var label = UIFixture.Rect(canvas.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "Hero";
        label.Color = new Color(1f, 1f, 0.8f, alpha);
        return label;
    }

    private static List<UIVertex> Stream(UIMeshBuilder mesh)
    {
        var stream = new List<UIVertex>();
        mesh.GetUIVertexStream(stream);
        return stream;
    }
}
