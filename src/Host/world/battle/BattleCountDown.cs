using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A count-down of whole seconds on the object's UI text, on the scaled fixed-step clock: after
/// <see cref="SetStartTime"/>(n) the next frame shows n, each following whole second one less, and it stays at 0.
/// </summary>
[ScriptVisible]
public partial class BattleCountDown : Component
{
    /// <summary>The last whole second of the fixed-step clock seen.</summary>
    public int m_currentTime;

    /// <summary>The number shown (negative once the count is over).</summary>
    public int m_countNumber;

    private Label? m_kText;

    /// <summary>Starts the count at n: the next whole second shows n.</summary>
    public void SetStartTime(int start) => m_countNumber = start + 1;

    protected override void OnUpdate() => Step();

    /// <summary>One frame against the fixed-step clock rounded up to a whole second.</summary>
    internal void Step()
    {
        const long stepsPerSecond = FixedStepAccumulator.TicksPerSecond / FixedStepAccumulator.TicksPerStep;
        var steps = Owner.Loop.Time.ScaledFixedStepCount;
        var t = (int)((steps + stepsPerSecond - 1) / stepsPerSecond);
        if (m_currentTime < t)
        {
            m_countNumber--;
        }

        m_currentTime = t;
        if (m_countNumber >= 0)
        {
            m_kText ??= Owner.GetComponent<Label>();
            if (m_kText is not null)
            {
                m_kText.Text = m_countNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
