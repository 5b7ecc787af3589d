using Engine.Scenes;

/// <summary>The sound-effect id that a script-bound button plays when it is clicked.</summary>
public class SoundID : Component
{
    /// <summary>The id in the sound table; 201 unless the template sets another.</summary>
    public int soundID = 201;
}
