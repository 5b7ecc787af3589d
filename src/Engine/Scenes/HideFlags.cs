namespace Engine.Scenes;

/// <summary>
/// Marks on a scene object for tools and scene code: objects made by the engine or by code for its own use
/// (helpers, previews) carry them so that scene searches pass them by. The flags change nothing the frame loop does.
/// </summary>
[Flags]
public enum HideFlags
{
    None = 0,

    /// <summary>Not listed by tools that show the scene's objects.</summary>
    NotShown = 1,

    /// <summary>Never written when the scene or its objects are saved.</summary>
    NotSaved = 2,

    /// <summary>Both: an object that exists only at run time and only for code.</summary>
    NotShownNotSaved = NotShown | NotSaved,
}
