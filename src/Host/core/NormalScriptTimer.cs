/// <summary>Logic frames on real (unscaled) time: one every <see cref="INTERVAL"/> unscaled steps.</summary>
public sealed class NormalScriptTimer : ScriptTimer
{
    public static readonly ulong INTERVAL = 3;

    public NormalScriptTimer()
        : base(false)
    {
    }

    public ulong PrevFrame { get; private set; }

    public int LogicFrame { get; private set; }

    public override void OnUnscaledFixedUpdate(ulong frame)
    {
        if (frame - PrevFrame >= INTERVAL)
        {
            PrevFrame += INTERVAL;
            LogicFrame++;
            OnUpdate((ulong)LogicFrame);
        }
    }
}
