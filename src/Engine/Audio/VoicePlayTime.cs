namespace Engine.Audio;

/// <summary>What became of a voice's play position after one step of the clock.</summary>
internal enum VoiceStep
{
    /// <summary>Still inside the clip.</summary>
    Playing,

    /// <summary>Reached the end of a looping clip and wrapped to its start.</summary>
    Wrapped,

    /// <summary>Reached the end of a clip that does not loop; the voice should stop.</summary>
    Ended,
}

/// <summary>
/// Moves a playing voice's position on the loop's unscaled clock, the same for every backend: the position
/// grows by the step times the size of the pitch, wraps when a looping clip of some length ends, and
/// otherwise reports the end so the voice can stop.
/// </summary>
internal static class VoicePlayTime
{
    public static VoiceStep Advance(ref float time, float delta, float pitch, float length, bool loop)
    {
        time += delta * MathF.Abs(pitch);
        if (time < length)
        {
            return VoiceStep.Playing;
        }

        if (loop && length > 0f)
        {
            time %= length;
            return VoiceStep.Wrapped;
        }

        return VoiceStep.Ended;
    }
}
