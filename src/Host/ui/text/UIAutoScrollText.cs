using Engine.Maths;
using GameBase;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// A marquee: every 3 seconds of real time (also while the game's time scale is 0) the next line of
/// <see cref="tempText"/> appears at <see cref="bornPoint"/> and moves in to where <see cref="chatText"/> stands,
/// while the line shown so far moves off to <see cref="gonePoint"/> and is destroyed when it gets there.
/// </summary>
public class UIAutoScrollText : Component
{
    private const float MoveSeconds = 1f;

    /// <summary>Template of a line; its position is where the current line rests.</summary>
    public SceneObject? chatText;

    /// <summary>Parent of the line objects.</summary>
    public SceneObject? content;

    /// <summary>Where a new line appears.</summary>
    public SceneObject? bornPoint;

    /// <summary>Where the leaving line goes.</summary>
    public SceneObject? gonePoint;

    /// <summary>Index of the next line in <see cref="tempText"/>.</summary>
    public int currentIndex;

    /// <summary>The lines, shown in a loop.</summary>
    public List<string> tempText = [];

    /// <summary>The line now shown, or null.</summary>
    public SceneObject? currentText;

    public TimerMgr mTimeMgr { get; } = new();

    /// <summary>Shows a new line at once: it moves in and pushes the current one out.</summary>
    public void AddText(string? text)
    {
        if (chatText == null || content == null)
        {
            return;
        }

        var line = SceneObject.Instantiate(chatText, content);
        line.SetActive(true);
        line.Position = bornPoint != null ? bornPoint.Position : chatText.Position;
        line.LocalScale = Vector3.One;
        line.SetAsLastSibling();
        if ((line.GetComponent<Label>() ?? line.GetComponentInChildren<Label>(true)) is { } label)
        {
            label.Text = text ?? string.Empty;
        }

        if (currentText != null)
        {
            // The leaving line's own move destroys it, whichever of the two moves ends first.
            var leaving = currentText;
            var target = gonePoint != null ? gonePoint.Position : leaving.Position;
            Tween.MoveTo(leaving, target, MoveSeconds).SetUnscaled().OnComplete(() => Destroy(leaving));
        }

        Tween.MoveTo(line, chatText.Position, MoveSeconds).SetUnscaled().OnComplete(() => currentText = line);
    }

    /// <summary>Adds a fixed sample line.</summary>
    public void DoSomething() => AddText("New tewtewetwetwet");

    protected override void OnStart() => mTimeMgr.Wait(3f, -1f, 3f, Step);

    protected override void OnUpdate() => mTimeMgr.OnUpdate(Owner.Loop.Time.UnscaledDeltaTime);

    private void Step()
    {
        if (tempText is not { Count: > 0 })
        {
            return;
        }

        if (currentIndex < 0 || currentIndex >= tempText.Count)
        {
            currentIndex = 0;
        }

        AddText(tempText[currentIndex]);
        currentIndex++;
        if (currentIndex >= tempText.Count)
        {
            currentIndex = 0;
        }
    }
}
