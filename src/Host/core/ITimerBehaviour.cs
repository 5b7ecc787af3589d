/// <summary>A target of the once-per-second manager timer.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}
