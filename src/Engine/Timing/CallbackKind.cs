namespace Engine.Timing;

/// <summary>The per-frame component callbacks that the loop keeps a dispatch list for.</summary>
internal enum CallbackKind
{
    Update = 0,
    LateUpdate = 1,
    FixedStep = 2,
    UnscaledFixedStep = 3,
}
