/// <summary>Logic frames on game (scaled) time: one every <see cref="ScriptTimer.INTERVAL"/> scaled steps.</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    public ScalableScriptTimer()
        : base(true)
    {
    }

    public int BattleLogicFrame => Counter;

    public override void OnScaledFixedUpdate(ulong frame) => Step(frame);
}
