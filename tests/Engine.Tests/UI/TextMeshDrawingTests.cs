using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text's mesh is built again for a drawing only when its layout, vertices or mesh effects changed.</summary>
public class TextMeshDrawingTests
{
    private sealed class StampedEffect : Component, IMeshEffect
    {
        public int Stamp { get; set; }

        public int MeshStamp => Stamp;

        public void ModifyMesh(UIMeshBuilder builder)
        {
        }
    }

    [Fact]
    public void An_unchanged_text_draws_its_last_mesh_and_a_changed_effect_or_text_builds_it_again()
    {
        var ui = new UIFixture(1000, 500);
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "moved", 0f, 0f, 10f, 10f);
        var label = UIFixture.Rect(canvas.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "steady";
        var effect = label.Owner.AddComponent<StampedEffect>();
        var list = new DrawList();
        var x = 0f;
        int Draw()
        {
            // Moving the image makes the canvas draw every graphic again.
            image.Owner.LocalPosition = new Vector3(x++, 0f, 0f);
            list.Clear();
            canvas.AddTo(list, ui.Screen);
            return label.MeshBuildCount;
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        Assert.Equal(DrawItemKind.TextMesh, list.Items[1].Kind);
        Assert.Same(label.Mesh, list.Items[1].TextMesh);

        effect.Stamp = 7;
        Assert.Equal(first + 1, Draw());
        Assert.Equal(first + 1, Draw());

        label.Text = "changed";
        Assert.Equal(first + 2, Draw());

        // An effect that cannot tell whether it changed has the mesh built at every drawing.
        effect.Stamp = -1;
        Assert.Equal(first + 3, Draw());
        Assert.Equal(first + 4, Draw());
    }
}
