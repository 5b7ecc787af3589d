namespace Engine.Storage;

/// <summary>How the device reaches the network, as the host reports it.</summary>
public enum NetworkReach
{
    /// <summary>No network.</summary>
    None = 0,

    /// <summary>Through a mobile carrier's data network.</summary>
    Carrier = 1,

    /// <summary>Through a local network (Wi-Fi or cable).</summary>
    LocalArea = 2,
}
