/*
 * Checks the toast item UI_MessageInfo_Update: its clip, its two ways of ending, its Lua callback
 * and its icon. Toast builds the item by hand and switches it on last, then a test sets text,
 * callback or icon and moves time on with env.Frames. The callback is a Lua function that raises a
 * global counter, which Ends reads back.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class ToastTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly LuaState lua = new();

    public ToastTests() => lua.DoString("ends = 0 function ended() ends = ends + 1 end");

    public void Dispose()
    {
        // The environment goes first, so that a toast still holding a Lua function is gone before
        // the state that owns the function.
        env.Dispose();
        lua.Dispose();
    }

    /// <summary>
    /// GetGlobal returns a plain object, so the value is converted and the checks do not depend on
    /// which number type Lua hands over.
    /// </summary>
    private double Ends => Convert.ToDouble(lua.GetGlobal("ends"), System.Globalization.CultureInfo.InvariantCulture);

    private UI_MessageInfo_Update Toast(int completeType)
    {
        // The built-in toast clip, which a toast whose clip component has none plays.
        var folder = Path.Combine(HostStartup.ContentFolder, "builtin");
        var resources = new Engine.Content.BuiltInResources();
        resources.AddFolder(folder);
        env.Loop.Resources = resources;

        // Built switched off, as a template is, so the item sees its fields when it is created.
        var item = new SceneObject("Toast");
        item.SetActive(false);
        item.AddComponent<UIRect>();
        var text = new SceneObject("Text");
        text.SetParent(item, false);
        var icon = new SceneObject("Icon");
        icon.SetParent(item, false);
        var toast = item.AddComponent<UI_MessageInfo_Update>();
        toast.m_Text = text.AddComponent<Label>();
        toast.m_ImageIcon = icon.AddComponent<Image>();
        toast.m_ani = item.AddComponent<ClipAnimation>();
        toast.m_CompleteType = completeType;
        item.SetActive(true);
        // Confirms that the clip was found in the built-in folder. Without a clip, the frame
        // counts in the tests would not measure its length.
        Assert.NotNull(toast.m_ani.GetClip("UI_MessageInfo_Update"));
        return toast;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_toast_plays_its_clip_once_then_ends_by_its_complete_type_and_calls_back_once(int completeType)
    {
        var toast = Toast(completeType);
        toast.SetCompleteFunc(lua.GetFunction("ended"));
        toast.SetMessageInfoText("获得金币");

        // After 60 frames the clip must still be running, and after 120 it must be over. The two
        // checks enclose its end without fixing the exact frame.
        env.Frames(60);
        Assert.True(toast.Owner.ActiveSelf);
        Assert.Equal("获得金币", toast.m_Text!.Text);
        env.Frames(60);

        Assert.Equal(1, Ends);
        // Complete type 2 destroys the object, while type 1 leaves it alive but switched off. The
        // 30 further frames show that the callback does not run again.
        Assert.Equal(completeType == 2, !toast.Owner.IsAlive);
        Assert.False(toast.Owner.ActiveSelf);
        env.Frames(30);
        Assert.Equal(1, Ends);
    }

    [Fact]
    public void Icons_hide_for_ids_of_zero_and_show_the_last_requested_sprite()
    {
        var toast = Toast(1);
        var answers = new List<(int Id, Action<Sprite?> Answer)>();
        // The loader stores the answers instead of giving them, so the test can choose the order
        // in which they arrive.
        UITools.SpriteLoader = (_, id, answer) => answers.Add((id, answer));
        Assert.False(toast.m_ImageIcon!.Owner.ActiveSelf);

        toast.SetMessageInfoIcon(1, 5);
        toast.SetMessageInfoIcon(1, 6);
        var six = Sprite.Create(new Texture2D(2, 2));
        // Sprite 6 was asked for last but is answered first. The late answer for 5 must then be
        // dropped, or the toast would show an outdated icon.
        answers[1].Answer(six);
        answers[0].Answer(Sprite.Create(new Texture2D(2, 2)));

        Assert.True(toast.m_ImageIcon.Owner.ActiveSelf);
        Assert.Same(six, toast.m_ImageIcon.Sprite);
        toast.SetMessageInfoIcon(1, 0);
        Assert.False(toast.m_ImageIcon.Owner.ActiveSelf);
        // The count stays at 2, so neither the id of 0 nor the head icon call reached the sprite
        // loader.
        toast.SetMessageHeadIcon(3);
        Assert.Equal(2, answers.Count);
    }
}
