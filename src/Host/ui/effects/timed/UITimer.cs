using System.Globalization;
using Engine.Scenes;
using Engine.UI;

/// <summary>Counts <see cref="LeftTime"/> down in game time and writes the minutes and seconds left into its text ("01 : 01").</summary>
public class UITimer : Component
{
    public float LeftTime;
    public bool AutoStart;

    private Label? _text;
    private bool isEnable;

    protected override void OnCreated() => _text = Owner.GetComponent<Label>();

    protected override void OnStart() => isEnable = AutoStart;

    protected override void OnUpdate()
    {
        if (!isEnable || LeftTime <= 0f)
        {
            return;
        }

        LeftTime -= Owner.Loop.Time.DeltaTime;
        var remaining = MathF.Max(0f, LeftTime);
        if (_text is { IsAlive: true } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", MathF.Floor(remaining / 60f), MathF.Floor(remaining % 60f));
        }
    }
}
