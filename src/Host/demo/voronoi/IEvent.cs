namespace VoronoiKw;

/// <summary>An entry of the sweep's event queue.</summary>
public interface IEvent
{
    float X();

    float Y();

    /// <summary>The sweep-line height at which the event happens.</summary>
    float GetDistanceToLine();
}
