using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Hides its object for <see cref="delayTime"/> seconds of game time each time the object is shown by
/// anything but this component, then shows it again.
/// </summary>
public class Delay : Component
{
    public float delayTime = 1f;

    private bool m_bIsActiveBySelf;
    private FrameLoop? _waitingLoop;
    private double _showAt;

    /// <summary>Cancels a pending showing, schedules a new one after <see cref="delayTime"/> and hides the object at once.</summary>
    public void Restart()
    {
        CancelInvoke();
        StopWaiting();

        // The showing must come while the object is hidden, when the object's own delayed calls and
        // routines do not run, so it is timed from the frame loop.
        _waitingLoop = Owner.Loop;
        _showAt = _waitingLoop.Time.ScaledSeconds + Math.Max(0f, delayTime);
        _waitingLoop.FrameStarting += OnFrameStarting;
        Owner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (!m_bIsActiveBySelf)
        {
            Restart();
        }
    }

    protected override void OnDestroyed() => StopWaiting();

    private void OnFrameStarting()
    {
        if (!IsAlive)
        {
            StopWaiting();
            return;
        }

        if (_waitingLoop is null || _waitingLoop.Time.ScaledSeconds + 1e-7 < _showAt)
        {
            return;
        }

        StopWaiting();
        ShowAgain();
    }

    private void ShowAgain()
    {
        m_bIsActiveBySelf = true;
        try
        {
            Owner.SetActive(true);
        }
        finally
        {
            m_bIsActiveBySelf = false;
        }
    }

    private void StopWaiting()
    {
        if (_waitingLoop is not null)
        {
            _waitingLoop.FrameStarting -= OnFrameStarting;
            _waitingLoop = null;
        }
    }
}
