/*
 * Checks four small components on bare scene objects: UISpriteCollection, ResetWidth, AssetHolder
 * and DisableGo. The objects need no canvas; Under attaches the children that a component looks
 * up. ResetWidth and DisableGo do their work when frames run, so their fields are set first and
 * env.Frames follows, whereas the collection and the holder answer directly when called.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>The image collection, the text-following size, the asset holder and the object switch-off.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SmallUIComponentsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_image_collection_keeps_its_images_until_cleared()
    {
        var panel = new SceneObject("Panel");
        Under(panel, "A").AddComponent<Image>();
        var hidden = Under(panel, "B");
        hidden.AddComponent<Image>();
        // An inactive child must be counted too, so the collection finds two images and not one.
        hidden.SetActive(false);
        var collection = panel.AddComponent<UISpriteCollection>();

        Assert.Equal(2, collection.Images.Length);
        // The first read of Images fixed the list. An image added later stays unseen until Clear
        // makes the next read search again, so code that adds images has to call Clear.
        Under(panel, "C").AddComponent<Image>();
        Assert.Equal(2, collection.Images.Length);
        collection.Clear();
        Assert.Equal(3, collection.Images.Length);
    }

    [Fact]
    public void A_single_text_sizes_its_rectangle_every_frame_and_several_texts_take_the_widest()
    {
        var single = new SceneObject("Bubble");
        var rect = single.AddComponent<UIRect>();
        var text = Under(single, "Text").AddComponent<Label>();
        text.RectTransform.SizeDelta = new Vector2(100f, 40f);
        var reset = single.AddComponent<ResetWidth>();
        // The offsets are added to the text's own rectangle: 100 + 20 by 40 + 10 gives 120 x 50.
        // Shrinking the text to 60 must bring the width down to 80, so the size is not a maximum
        // kept over time.
        reset.m_Offset = 20f;
        reset.m_High = 10f;
        env.Frames(1);
        Assert.Equal(new Vector2(120f, 50f), rect.SizeDelta);
        text.RectTransform.SizeDelta = new Vector2(60f, 40f);
        env.Frames(1);
        Assert.Equal(new Vector2(80f, 50f), rect.SizeDelta);

        var multi = new SceneObject("Tags");
        var multiRect = multi.AddComponent<UIRect>();
        var shortText = Under(multi, "Short").AddComponent<Label>();
        shortText.Text = "ab";
        var longText = Under(multi, "Long").AddComponent<Label>();
        longText.Text = "a much longer text";
        var multiReset = multi.AddComponent<ResetWidth>();
        // In this mode the widest preferred text width counts, not the rectangles' sizes. The
        // height is 30 although m_High is not set here.
        multiReset.m_IsMutil = true;
        multiReset.m_Offset = 8f;
        env.Frames(1);
        Assert.True(longText.PreferredWidth > shortText.PreferredWidth);
        Assert.Equal(new Vector2(longText.PreferredWidth + 8f, 30f), multiRect.SizeDelta);
    }

    [Fact]
    public void The_asset_holder_makes_one_instance_and_stretches_it_over_its_parent()
    {
        var template = ObjectTemplate.Parse("""
            { "name": "Effect", "components": [ { "kind": "UIRect", "fields": { "sizeDelta": [10, 10] } } ] }
            """, "Effect");
        var holderObj = new SceneObject("Holder");
        holderObj.AddComponent<UIRect>().SizeDelta = new Vector2(300f, 120f);
        var holder = holderObj.AddComponent<AssetHolder>();
        holder.Asset = template;

        // Nothing has been created yet, so there is no instance to stretch and the holder logs an
        // error. GetGameObject has to come first.
        holder.FillRectParent();
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("[AssetHolder]", StringComparison.Ordinal));

        var first = holder.GetGameObject()!;
        // The parent argument has no effect once an instance exists: the same object comes back
        // and stays under the holder.
        Assert.Same(first, holder.GetGameObject(new SceneObject("Elsewhere")));
        Assert.Same(holderObj, first.Parent);
        // Anchors from zero to one tie the instance to its parent's edges, so it takes the full
        // 300 x 120 in place of the 10 x 10 from its template.
        holder.FillRectParent();
        var rect = first.GetComponent<UIRect>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));
        Assert.Equal(new Vector2(300f, 120f), rect.Rect.Size);

        // A material cannot be instantiated as an object, so the holder must answer null and not
        // hand back the instance made from the earlier asset.
        holder.Asset = new Material(UIShaders.Gray);
        Assert.Null(holder.GetGameObject());
    }

    [Fact]
    public void Listed_objects_are_switched_off_when_it_starts()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // The list is assigned after the component is added, so the switch-off has to wait for the
        // first frame. At the moment of adding there would be no objects to switch off.
        new SceneObject("Switch").AddComponent<DisableGo>().GameObjectList = [a, b];
        env.Frames(1);

        Assert.Equal((false, false), (a.ActiveSelf, b.ActiveSelf));
    }

    private static SceneObject Under(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        return obj;
    }
}
