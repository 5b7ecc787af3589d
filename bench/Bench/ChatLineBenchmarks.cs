using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Drawing;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// A bottom-aligned chat of 1,000 emoji-text lines of mixed lengths (one to three wrapped lines each) in a
/// 360 × 400 line view, headless at 60 Hz. <see cref="Append"/> adds one message and runs the frame that finishes
/// it; its floor <see cref="OneLineLayout"/> is a frame in which one alive line changes its text and is laid out
/// again. <see cref="Scroll"/> drags the chat by a few units a frame (a frame that adds or removes no line must
/// lay nothing out); its floor is the same frames of the same lines moved, shown, hidden and filled by setting
/// their positions (<see cref="ViewReplay"/>, recorded from the chat in the set-up) with the chat and its layout
/// switched off. Once warm none of them allocates.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ChatLineBenchmarks
{
    private const int Lines = 1000;

    private readonly DrawList list = new();
    private readonly PointerEvent pointer = new(0);
    private Action<PointerEvent> beginDrag = null!;
    private Action<PointerEvent> drag = null!;
    private Action<PointerEvent> endDrag = null!;
    private readonly string[] messages = new string[4];
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private UIScrollRect chat = null!;
    private LayoutQueue layout = null!;
    private ViewReplay replay = null!;
    private Action<SceneObject, int> fill = null!;
    private Action frame = null!;
    private int dataAtSetup;
    private int rebuildsAtSetup;
    private float travel;
    private Vector2 lastContent;
    private int stillFrames;
    private int stillRebuilds;
    private int edits;

    [Params(30)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        RichTextBenchmarks.UseEmojiTable();
        var line = RichTextBenchmarks.ChatLine();
        messages[0] = line[..24];
        messages[1] = line[..70];
        messages[2] = line;
        messages[3] = line[..40];
        loop = UiBench.GameLoop();
        var canvasObj = UiBench.Canvas(loop, "Canvas");
        var viewObj = UiBench.Child(canvasObj, "Chat", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(360f, 400f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        var content = UiBench.Child(viewObj, "Content", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero);
        var column = content.AddComponent<ColumnLayout>();
        column.ForceExpandHeight = false;
        column.Spacing = 4f;
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var template = UiBench.Child(canvasObj, "ChatLine", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(360f, 30f));
        var text = template.AddComponent<EmojiText>();
        text.FontSize = 20;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        template.SetActive(false);
        chat = viewObj.AddComponent<UIScrollRect>();
        chat._viewport = viewObj.GetComponent<UIRect>();
        chat._content = content.GetComponent<UIRect>();
        chat._axis = 1;
        chat._moveAxis = MoveAxis.Y;
        chat._alignBottom = true;
        chat.Prefab = template;
        fill = Fill;
        frame = Frame;
        chat.FillCellAction = fill;
        chat.RefillCells(Lines, 0);
        (beginDrag, drag, endDrag) = (chat.OnBeginDrag, chat.OnDrag, chat.OnEndDrag);
        layout = UISystem.For(loop).Layout;
        drawer = new SceneDrawer(loop);
        for (var i = 0; i < 8; i++)
        {
            Append();
            OneLineLayout();
            Scroll();
        }

        replay = new ViewReplay(chat._content!);
        replay.Record(() => Scroll());
        (stillFrames, stillRebuilds, travel) = (0, 0, 0f);
        dataAtSetup = chat.DataCount;
        rebuildsAtSetup = layout.RebuildCount;
        list.Clear();
    }

    /// <summary>The scrolling floor's set-up: the chat and its layout switched off, its lines moved by hand.</summary>
    [GlobalSetup(Target = nameof(ScrollFloor))]
    public void FloorSetup()
    {
        Setup();
        chat.Enabled = false;
        chat._content!.Owner.GetComponent<ColumnLayout>()!.Enabled = false;
        chat._content.Owner.GetComponent<SizeFitter>()!.Enabled = false;
    }

    /// <summary>One alive line shows another message and is laid out again: the floor of <see cref="Append"/>.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("append")]
    public int OneLineLayout()
    {
        var (index, cell) = chat.ActiveCells.First();
        cell.GetComponent<EmojiText>()!.Text = messages[(index + ++edits) % messages.Length];
        Frame();
        return list.Count;
    }

    /// <summary>One more message at the chat's end, and the frame that moves it into view.</summary>
    [Benchmark]
    [BenchmarkCategory("append")]
    public int Append()
    {
        chat.AppendCells(chat.DataCount + 1);
        Frame();
        return list.Count;
    }

    /// <summary>The floor of <see cref="Scroll"/>: the same frames of the same lines, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: scrolled lines moved by hand")]
    [BenchmarkCategory("scroll")]
    public int ScrollFloor()
    {
        replay.Play(0, fill, frame);
        return list.Count;
    }

    /// <summary>N frames of dragging the chat down to older messages and back by 4 units a frame.</summary>
    [Benchmark]
    [BenchmarkCategory("scroll")]
    public int Scroll()
    {
        Press(beginDrag, 0f);
        for (var i = 1; i <= Frames; i++)
        {
            Press(drag, -4f * (i <= Frames / 2 ? i : Frames - i));
            ScrollFrame();
        }

        Press(endDrag, 0f);
        ScrollFrame();
        return list.Count;
    }

    /// <summary>An alive line took another message and the layout ran for it.</summary>
    [GlobalCleanup(Target = nameof(OneLineLayout))]
    public void EditCleanup() => Finish((layout.RebuildCount > rebuildsAtSetup, "the edited line was laid out again"));

    /// <summary>The newest message is alive at the chat's end and shows its text.</summary>
    [GlobalCleanup(Target = nameof(Append))]
    public void AppendCleanup()
    {
        var newest = chat.DataCount - 1;
        Finish(
            (chat.DataCount > dataAtSetup, $"appends added messages ({chat.DataCount})"),
            (chat.ActiveCells.TryGetValue(newest, out var cell) && cell.GetComponent<EmojiText>()!.Text == messages[newest % messages.Length], "the newest message is alive and shows its text"));
    }

    [GlobalCleanup(Target = nameof(Scroll))]
    public void ScrollCleanup() => Finish(
        (travel > 0f, "dragging moved the chat"),
        (stillFrames > 0, "some scrolling frames kept their lines"),
        (stillRebuilds == 0, $"scrolling frames that added or removed no line laid nothing out ({stillRebuilds} passes)"));

    [GlobalCleanup(Target = nameof(ScrollFloor))]
    public void FloorCleanup() => Finish((travel > 0f, "the floor moved the lines"));

    private void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
            TextTableBytes.Override = null;
            EmojiConfigUtils.Clear();
        },
        [.. checks, (list.Count > 0, "the chat was drawn"), (chat.AliveCount <= 30, $"the chat kept at most 30 lines alive ({chat.AliveCount})")]);

    private void Fill(SceneObject view, int index)
    {
        replay?.Filled(view, index);
        if (view.GetComponent<EmojiText>() is { } text)
        {
            text.Text = messages[index % messages.Length];
        }
    }

    /// <summary>A frame of scrolling; one that adds or removes no line must run no layout pass.</summary>
    private void ScrollFrame()
    {
        var rebuilds = layout.RebuildCount;
        var changes = chat.LineChanges;
        Frame();
        if (chat.LineChanges == changes)
        {
            stillFrames++;
            stillRebuilds += layout.RebuildCount - rebuilds;
        }
    }

    private void Press(Action<PointerEvent> handler, float dy)
    {
        pointer.Position = new Vector2(750f, 375f + dy);
        handler(pointer);
    }

    /// <summary>A frame and its drawing; the way the content went since the last frame's end adds to the travel.</summary>
    private void Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, new Vector2(1500f, 750f));
        replay?.EndFrame();
        var at = chat._content!.AnchoredPosition;
        travel += Vector2.Distance(lastContent, at);
        lastContent = at;
    }
}
