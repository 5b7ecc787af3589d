using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// A named mixing setup that sound sources can be routed through. Bundles carry no mixer assets yet, so a
/// lookup of a mixer in a bundle finds none.
/// </summary>
public class AudioMixer : EngineObject
{
    public AudioMixer(string name)
    {
        Name = name;
    }
}
