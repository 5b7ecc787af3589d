namespace VoskGame.AssetBundleModule;

/// <summary>The state within a step of the file manager's start-up.</summary>
public enum ABFileManagerInitStepState
{
    None = 0,
    Start = 1,
    Wait = 2,
    End = 3,
    Pause = 4,
}
