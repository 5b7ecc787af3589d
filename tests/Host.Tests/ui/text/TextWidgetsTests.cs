/*
 * Exercises three text widgets: UIImageText builds numbers from sprites, SingleText scrolls a line
 * that is too wide, and UIAutoScrollText shows lines in turn. The number tests replace the static
 * UITools.SpriteLoader to record which sprites are asked for and to decide when an answer arrives.
 * The scrolling tests build a small scene and advance it with env.Frames(count, seconds), so each
 * expected position follows from the step size. Sharing static state, the class runs in the host
 * statics collection, and disposing env ends each test.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI.Text;

/// <summary>The text widgets: digit-sprite numbers, the sideways-scrolling single line and the marquee.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TextWidgetsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly List<(int Type, int Id, Image? Image)> requests = [];

    public TextWidgetsTests()
    {
        // The answer is never called, so no digit counts as seen and each SetValue asks for all
        // its sprites again. Image sizes also stay as the scene set them.
        UITools.SpriteLoader = (type, id, answer) => requests.Add((type, id, null));
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_number_becomes_digit_sprites_from_the_zero_id_and_surplus_images_are_disabled()
    {
        var text = DigitRow(out var raw);

        text.SetValue(1203);
        // Each id is the zero id plus the digit: 1203 with zero id 500 asks for 501, 502, 500 and
        // 503, in reading order.
        Assert.Equal([501, 502, 500, 503], requests.Select(r => r.Id));
        Assert.All(requests, r => Assert.Equal((int)UIConfigTypeEnum.UIOther, r.Type));
        Assert.Equal(4, text.Images.Count);
        Assert.Same(raw, text.Images[0]);
        // Each digit is 10 wide with a spacing of 2, so they start 12 apart. The row's width is 4
        // × 10 + 3 × 2 = 46, without a spacing after the last digit.
        Assert.Equal([0f, 12f, 24f, 36f], text.Images.Select(i => Inset(i.RectTransform)));
        Assert.Equal(46f, text.Owner.GetComponent<UIRect>()!.SizeDelta.X);

        requests.Clear();
        text.SetValue(7);
        Assert.Equal([507], requests.Select(r => r.Id));
        // The three surplus images stay in the list, disabled, ready for a longer number.
        Assert.Equal([true, false, false, false], text.Images.Select(i => i.Enabled));

        // A one-off zero id holds for the next value only; '-' is the zero id minus three.
        requests.Clear();
        text.SetTextSpriteId(600);
        text.SetValue("-12");
        text.SetValue("-1");
        Assert.Equal([597, 601, 602, 497, 501], requests.Select(r => r.Id));
        Assert.Equal([true, true, false, false], text.Images.Select(i => i.Enabled));

        text.SetValue(string.Empty);
        Assert.All(text.Images, i => Assert.False(i.Enabled));
        // The width is count × 12 - 2, which gives -2 for no digits.
        Assert.Equal(-2f, text.Owner.GetComponent<UIRect>()!.SizeDelta.X);
    }

    [Fact]
    public void A_digit_that_arrived_before_is_set_at_once_and_a_late_older_answer_does_not_replace_it()
    {
        var answers = new List<(int Id, Action<Sprite?> Answer)>();
        // The answers are held back here so that the test can deliver them late and out of turn.
        UITools.SpriteLoader = (_, id, answer) => answers.Add((id, answer));
        var sprites = Enumerable.Range(0, 10).Select(_ => Sprite.Create(new Texture2D(12, 16))).ToArray();
        var text = DigitRow(out _);

        text.SetValue(12);
        foreach (var (id, answer) in answers)
        {
            // Sprite n stands for digit n, so taking off the zero id 500 finds the sprite for each
            // request.
            answer(sprites[id - 500]);
        }

        answers.Clear();
        // The 3 is asked for on the first image, and 21 then takes over that image before the
        // answer has come.
        text.SetValue(3);
        text.SetValue(21);

        // Only the unseen 3 was asked for; the seen digits stand at once, and the 3 arriving late changes nothing.
        Assert.Equal([503], answers.Select(a => a.Id));
        Assert.Equal([sprites[2], sprites[1]], text.Images.Take(2).Select(i => i.Sprite));
        answers[0].Answer(sprites[3]);
        Assert.Same(sprites[2], text.Images[0].Sprite);

        // A sprite destroyed since (its bundle unloaded) is asked for again.
        EngineObject.DestroyImmediate(sprites[2]);
        answers.Clear();
        text.SetValue(2);
        Assert.Equal([502], answers.Select(a => a.Id));

        // The same ids of another atlas are other sprites: asked for, not taken from the first atlas's.
        answers.Clear();
        // The digit 1 was answered before and its sprite is still alive, so only the change of
        // atlas can cause this new request.
        text._atlasType = UIConfigTypeEnum.Icon;
        text.SetValue(1);
        Assert.Equal([501], answers.Select(a => a.Id));
    }

    [Fact]
    public void The_icon_hides_with_a_plain_value_and_ends_where_the_row_begins_with_an_icon_value()
    {
        var text = DigitRow(out _);
        var icon = new SceneObject("Icon").AddComponent<Image>();
        icon.Owner.SetParent(text.Owner, false);
        icon.Sprite = Sprite.Create(new Texture2D(16, 16));
        text.ImgIcon = icon;

        text.SetValue(5);
        // The icon is hidden by a zero scale, so the scale is what has to come back with an icon
        // value.
        Assert.Equal(Vector3.Zero, icon.Owner.LocalScale);

        text.SetValueIcon("5", 77);
        Assert.Equal(77, requests[^1].Id);
        Assert.Equal(Vector3.One, icon.Owner.LocalScale);
        // The icon keeps its sprite's width of 16 and its right edge meets the row's left edge, so
        // its own left edge is at -16.
        Assert.Equal((-16f, 16f), (Inset(icon.RectTransform), icon.RectTransform.SizeDelta.X));
    }

    [Fact]
    public void A_text_that_fits_stays_still_and_one_that_grows_wider_scrolls_left_with_its_follower()
    {
        Font.ResetDefaults();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var clip = new SceneObject("Clip");
        clip.SetParent(canvas, false);
        clip.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 20f);
        var obj = new SceneObject("Title");
        obj.SetParent(clip, false);
        obj.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 20f);
        var text = obj.AddComponent<SingleText>();
        text.FontSize = 10;
        text.Text = "short";
        text.IsScrollText = true;

        // These frames let the widget create its follower, title_2, which the test never assigns.
        // "short" is 5 × 5 = 25 wide and fits the clip of 100, so nothing moves; the 12.5 below is
        // half that width.
        env.Frames(3, 0.5);
        var follower = text.title_2!;
        Assert.False(text.needScroll);
        Assert.Equal(Vector2.Zero, text.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(100f + 12.5f, 0f), follower.RectTransform.AnchoredPosition);
        Assert.True(follower.Owner.ActiveSelf);
        Assert.Equal(2, clip.Children.Count);

        // 40 characters of 5: 200 wide, twice the clip.
        text.Text = new string('w', 40);
        env.Frames(1, 0.5);
        Assert.True(text.needScroll);
        Assert.Equal(200f, text.textLength);
        // Scrolling starts at 30 and one frame of 0.5 s moves both copies 10 to the left, hence
        // the - 10 in both positions.
        Assert.Equal(new Vector2(30f - 10f, 0f), text.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(30f + 200f + 100f + 30f - 10f, 0f), follower.RectTransform.AnchoredPosition);
        Assert.Equal(text.Text, follower.Text);
        Assert.Equal(-300f - 30f + 30f, text.endPos.X);

        // Once past the end a copy goes back to the start: 1.5 text lengths behind the other.
        env.Frames(33, 0.5);
        // From 20, 32 frames of 10 bring the first copy to the end position, -300. By the 33rd it
        // has gone back to 30 + 1.5 × 200 = 330 and moved one step, to 320.
        Assert.Equal(330f - 10f, text.RectTransform.AnchoredPosition.X, 3);

        text.Text = "fits";
        env.Frames(1, 0.5);
        Assert.False(text.needScroll);
        Assert.False(follower.Owner.ActiveSelf);
        Assert.Equal(Vector2.Zero, text.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_marquee_brings_the_next_line_every_three_real_seconds_and_keeps_one_line_object()
    {
        Font.ResetDefaults();
        // Scaled time stands still, so the marquee can advance only on real time.
        env.Loop.Time.TimeScale = 0f;
        var root = new SceneObject("Marquee");
        var content = new SceneObject("Content");
        content.SetParent(root, false);
        var template = new SceneObject("Line");
        template.SetParent(root, false);
        template.AddComponent<Label>();
        template.LocalPosition = new Vector3(0f, 0f, 0f);
        var born = new SceneObject("Born");
        born.SetParent(root, false);
        born.LocalPosition = new Vector3(0f, -50f, 0f);
        var gone = new SceneObject("Gone");
        gone.SetParent(root, false);
        gone.LocalPosition = new Vector3(0f, 50f, 0f);
        // Lines enter at bornPoint (-50), rest at the template's position (0) and leave towards
        // gonePoint (50).
        var marquee = root.AddComponent<UIAutoScrollText>();
        (marquee.chatText, marquee.content, marquee.bornPoint, marquee.gonePoint) = (template, content, born, gone);
        marquee.tempText = ["zero", "one", "two"];

        // Looked at halfway between two steps, when the last moves have ended.
        var shown = new List<string>();
        // 15 frames of 0.1 s shift the samples by 1.5 s. With 30 more frames per round they fall
        // at 4.5 s, 7.5 s and so on, midway between the three-second steps.
        env.Frames(15, 0.1);
        for (var step = 0; step < 4; step++)
        {
            env.Frames(30, 0.1);
            // A line that has left may still be listed while its destruction is pending, so only
            // living ones are counted.
            var lines = content.Children.Where(c => c.IsAlive && !c.IsDestroyPending).ToList();
            Assert.Single(lines);
            Assert.Equal(Vector3.Zero, lines[0].Position);
            shown.Add(lines[0].GetComponent<Label>()!.Text);
        }

        Assert.Equal(["zero", "one", "two", "zero"], shown);
        Assert.Same(content.Children[^1], marquee.currentText);
    }

    [Fact]
    public void A_marquee_without_lines_does_nothing()
    {
        var root = new SceneObject("Marquee");
        var marquee = root.AddComponent<UIAutoScrollText>();
        marquee.chatText = new SceneObject("Line");
        marquee.content = root;
        // Four seconds go past the first three-second step, so a line would have appeared under
        // root, which is also the content, if one were made.
        env.Frames(40, 0.1);
        Assert.Null(marquee.currentText);
        Assert.Empty(root.Children);
    }

    /// <summary>Distance of a rectangle pinned to its parent's left edge from that edge.</summary>
    private static float Inset(UIRect rect)
    {
        // The formula below holds only when both horizontal anchors are on the parent's left edge,
        // so that is checked first.
        Assert.Equal((0f, 0f), (rect.AnchorMin.X, rect.AnchorMax.X));
        // The anchored position is that of the pivot; taking off the part of the width left of the
        // pivot gives the left edge.
        return rect.AnchoredPosition.X - (rect.SizeDelta.X * rect.Pivot.X);
    }

    /// <summary>A row under a canvas whose first digit image shows a 10 × 20 sprite; zero id 500, spacing 2.</summary>
    private static UIImageText DigitRow(out Image raw)
    {
        // Builds Canvas > Row > Num. The 10 wide sprite on Num's image is the source of the digit
        // width in the expected positions, and raw hands that image back so a test can see it
        // reused as the first digit.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var row = new SceneObject("Row");
        row.SetParent(canvas, false);
        row.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 20f);
        var num = new SceneObject("Num");
        num.SetParent(row, false);
        raw = num.AddComponent<Image>();
        raw.Sprite = Sprite.Create(new Texture2D(10, 20));
        var text = row.AddComponent<UIImageText>();
        text.RawImg = raw;
        text._zeroSpriteId = 500;
        text._spacing = 2f;
        return text;
    }
}
