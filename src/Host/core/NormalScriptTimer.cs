/// <summary>Logic frames on real (unscaled) time: one every <see cref="ScriptTimer.INTERVAL"/> unscaled steps.</summary>
public sealed class NormalScriptTimer : ScriptTimer
{
    public NormalScriptTimer()
        : base(false)
    {
    }

    public int LogicFrame => Counter;

    public override void OnUnscaledFixedUpdate(ulong frame) => Step(frame);
}
