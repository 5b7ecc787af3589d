using System.Globalization;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;

namespace HostWindowProbe;

/// <summary>
/// Keeps the text sample's input field focused for keys typed from outside: prints "ready" once the field is up,
/// "text VALUE" whenever its text changes, "chars N" for every frame that brought N typed characters, and "edit
/// ended" when return ends the edit (which ends the run), or "still editing" after a limit of frames (counted in
/// frames, not on the clock, so that a busy machine that draws slowly gets as many).
/// </summary>
public sealed class TypingWatch : Component
{
    private long frame;
    private string last = string.Empty;

    /// <summary>The frames the field waits for keys at most.</summary>
    public long Limit { get; set; }

    public ReInputField? Field { get; set; }

    public static TypingWatch? Build(FrameLoop loop, long limit)
    {
        if (!TextSamplePanel.Show() || UIManager.GUIRoot?.Find("UI_Text_Sample/ReInputField")?.GetComponent<ReInputField>() is not { } field)
        {
            return null;
        }

        var watch = new SceneObject("TypingWatch", loop).AddComponent<TypingWatch>();
        watch.Limit = limit;
        watch.Field = field;
        watch.last = field.Text;
        field.OnEndEdit.AddListener(_ =>
        {
            Console.WriteLine("edit ended");
            loop.RequestQuit();
        });
        return watch;
    }

    protected override void OnLateUpdate()
    {
        if (Field is null)
        {
            return;
        }

        var typed = 0;
        foreach (var e in Owner.Loop.Keys.Events)
        {
            typed += e.Kind == KeyEventKind.Character ? 1 : 0;
        }

        if (typed > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chars {typed}"));
        }

        if (Field.Text != last)
        {
            last = Field.Text;
            Console.WriteLine("text " + last);
        }

        if (++frame == 3)
        {
            Console.WriteLine("ready");
        }

        if (frame > Limit)
        {
            Console.WriteLine("still editing");
            Owner.Loop.RequestQuit();
        }
    }
}
