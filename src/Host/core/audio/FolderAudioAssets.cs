using Engine.Audio;
using Engine.Diagnostics;

/// <summary>
/// The sound table and clips from a folder: a table "dir/name" is "config/dir/name.json", a clip path is
/// "audio/path.wav" or "audio/path.ogg". Names that leave the folder are refused.
/// </summary>
public sealed class FolderAudioAssets : IAudioAssets
{
    private static readonly string[] ClipExtensions = [".wav", ".ogg"];

    public FolderAudioAssets(string root)
    {
        Root = Path.GetFullPath(root ?? throw new ArgumentNullException(nameof(root)));
    }

    /// <summary>The content folder next to the host's assembly.</summary>
    public static FolderAudioAssets Default { get; } = new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }

    public byte[]? LoadConfigBytes(string name)
    {
        var path = Resolve("config", name + ".json");
        return path != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public AudioClip? LoadSE(string path) => LoadClip(path);

    public void LoadBGM(string path, Action<AudioClip?> done) => done(LoadClip(path));

    public void ReleaseBGM(string path)
    {
    }

    private AudioClip? LoadClip(string clipPath)
    {
        foreach (var extension in ClipExtensions)
        {
            var file = Resolve("audio", clipPath + extension);
            if (file == null || !File.Exists(file))
            {
                continue;
            }

            var clip = AudioClipFile.Read(Path.GetFileName(clipPath), File.ReadAllBytes(file), out var error);
            if (clip == null)
            {
                EngineConsole.Error("[Audio] clip \"" + clipPath + "\" cannot be read: " + error);
            }

            return clip;
        }

        return null;
    }

    private string? Resolve(string folder, string relative) => SafePath.Resolve(Path.Combine(Root, folder), relative, out _);
}
