/// <summary>How the loading screen covers a scene change.</summary>
public enum DisplayLoadingType
{
    /// <summary>The empty scene "Loading" with the loading panel from the bundles.</summary>
    Scene = 0,

    /// <summary>A fade to a black cover.</summary>
    Fade = 1,
}
