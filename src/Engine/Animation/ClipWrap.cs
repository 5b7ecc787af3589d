namespace Engine.Animation;

/// <summary>What a clip state does at the end of its clip.</summary>
public enum ClipWrap
{
    /// <summary>The clip's own mode; for a clip without one, <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>Plays to the end, writes the last pose and stops.</summary>
    Once = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,

    /// <summary>Plays to the end and stays playing on the last pose.</summary>
    ClampForever = 8,
}
