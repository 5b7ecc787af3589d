/// <summary>Where a cut-scene sound plays.</summary>
public enum AudioPosType
{
    SELF = 0,
    TARGET = 1,
}

/// <summary>Whether a cut-scene sound's pitch follows the time scale; <see cref="TRUE"/> is the zero value.</summary>
public enum AudioTimeScaleState
{
    TRUE = 0,
    FALSE = 1,
}

/// <summary>What a hide command hides: creatures of a force through the battle script, or single actors.</summary>
public enum HideVantrelType
{
    SELF_OTHER = 0,
    TARGET_FORCE = 1,
    BOTH = 2,
    TARGET_OTHER = 3,
    SELF = 4,
    TARGET = 5,
    ENEMY_FORCE = 6,
    SELF_ROLE = 7,
    TARGET_ROLE = 8,
}

/// <summary>How a move command finds its end point.</summary>
public enum MovePosType
{
    SELF = 0,
    TARGET = 1,
    FORMATION = 2,
    TARGET_FRONT = 3,
}
