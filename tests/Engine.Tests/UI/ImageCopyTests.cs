/*
 * Checks that an instantiated image keeps no hold on the sprite it was copied with.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageCopyTests
{
    [Fact]
    public void A_copied_image_draws_the_sprite_it_is_given_later_not_the_original_one()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var first = Sprite.Create(new Texture2D(4, 4));
        var second = Sprite.Create(new Texture2D(8, 8));
        var original = UIFixture.Rect(canvas.Owner, "Digit", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(4f, 4f)).Owner.AddComponent<Image>();
        original.Sprite = first;

        // The copy starts with the original's sprite. A sprite assigned afterwards must show in
        // the copy's OverrideSprite, while the original still reports its first one.
        var copy = SceneObject.Instantiate(original.Owner, canvas.Owner).GetComponent<Image>()!;
        Assert.Same(first, copy.OverrideSprite);
        copy.Sprite = second;

        Assert.Same(second, copy.OverrideSprite);
        Assert.Same(first, original.OverrideSprite);
    }
}
