/// <summary>Logic frames on game (scaled) time: one every <see cref="INTERVAL"/> scaled steps.</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    public static readonly ulong INTERVAL = 3;

    public ScalableScriptTimer()
        : base(true)
    {
    }

    public ulong PrevFrame { get; private set; }

    public int BattleLogicFrame { get; private set; }

    public override void OnScaledFixedUpdate(ulong frame)
    {
        if (frame - PrevFrame >= INTERVAL)
        {
            PrevFrame += INTERVAL;
            BattleLogicFrame++;
            OnUpdate((ulong)BattleLogicFrame);
        }
    }
}
