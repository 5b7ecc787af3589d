using System.Text;
using Engine.Audio;

namespace Host.Tests.Audio;

/// <summary>A sound table and clips held in memory; music loads can be held back until released by the test.</summary>
internal sealed class TestAudioAssets : IAudioAssets
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<(string Path, Action<AudioClip?> Done)> heldMusic = [];

    public string? Table { get; set; }

    /// <summary>Music loads wait in <see cref="FinishMusicLoads"/> instead of completing in the call.</summary>
    public bool HoldMusicLoads { get; set; }

    public List<string> Released { get; } = [];

    public int SeLoads { get; private set; }

    public AudioClip AddClip(string path, float length)
    {
        var clip = new AudioClip(path, length);
        clips[path] = clip;
        return clip;
    }

    public byte[]? LoadConfigBytes(string name) =>
        name == AudioManager.TableName && Table != null ? Encoding.UTF8.GetBytes(Table) : null;

    public AudioClip? LoadSE(string path)
    {
        SeLoads++;
        return clips.GetValueOrDefault(path);
    }

    public void LoadBGM(string path, Action<AudioClip?> done)
    {
        if (HoldMusicLoads)
        {
            heldMusic.Add((path, done));
            return;
        }

        done(clips.GetValueOrDefault(path));
    }

    public void ReleaseBGM(string path) => Released.Add(path);

    public void FinishMusicLoads()
    {
        var held = heldMusic.ToArray();
        heldMusic.Clear();
        foreach (var (path, done) in held)
        {
            done(clips.GetValueOrDefault(path));
        }
    }
}
