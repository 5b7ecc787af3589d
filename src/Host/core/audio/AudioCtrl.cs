using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The voices of an actor model: its clips, named "vo_" + model name + voice suffix, mapped to voice kinds
/// and played as skill sounds through the audio manager.
/// </summary>
[ScriptVisible]
public class AudioCtrl : Component
{
    /// <summary>Prefix of every voice clip name.</summary>
    public const string AudioPrefix = "vo_";

    /// <summary>The clip-name suffix of each voice kind, by value.</summary>
    public static readonly string[] VoiceSubfix =
    [
        "",
        "_idle_01",
        "_idle_02",
        "_die",
        "_evo_front",
        "_evo_after",
        "_skill_01",
        "_skill_02",
        "_skill_03",
        "_skill_04",
        "_skill_05",
        "_skill_06",
        "_skill_07",
        "_skill_08",
        "_skill_09",
        "_skill_10",
    ];

    /// <summary>The model's voice clips, set on the model template.</summary>
    public AudioClip?[] Clips = [];

    private readonly Dictionary<int, AudioClip> _nameDict = [];
    private AudioManager? _audioMgr;

    /// <summary>Finds the audio manager and maps the clips to voices by name, in any letter case.</summary>
    public void InitAudio()
    {
        _audioMgr = AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName);
        _nameDict.Clear();
        var first = Array.Find(Clips, c => SceneObject.Exists(c));
        if (first == null)
        {
            return;
        }

        var baseName = BaseName(first.Name);
        foreach (var clip in Clips)
        {
            if (SceneObject.IsMissing(clip))
            {
                continue;
            }

            var name = clip!.Name.ToLowerInvariant();
            for (var voice = 1; voice < VoiceSubfix.Length; voice++)
            {
                if (name == AudioPrefix + baseName + VoiceSubfix[voice])
                {
                    // Of two clips for one voice the first in the list keeps it.
                    _nameDict.TryAdd(voice, clip);
                    break;
                }
            }
        }
    }

    public AudioSource? Play(VoiceType voice) => Play(voice, Vector3.Zero, false, null, false);

    /// <summary>Plays the clip of a voice as a skill sound; none when the voice has no clip.</summary>
    public AudioSource? Play(VoiceType voice, Vector3 pos, bool isLoop, AudioConfig.VolumeCtrl? ctrl, bool hideLog = false)
    {
        var clip = GetClip(voice, hideLog);
        if (clip == null || _audioMgr == null)
        {
            return null;
        }

        return _audioMgr.Play(SoundType.Skill, clip, pos, isLoop, ctrl);
    }

    /// <summary>The clip of a voice, or none (with a warning unless <paramref name="hideLog"/>).</summary>
    public AudioClip? GetClip(VoiceType voice, bool hideLog)
    {
        if (voice == VoiceType.None)
        {
            return null;
        }

        if (_nameDict.TryGetValue((int)voice, out var clip))
        {
            return clip;
        }

        if (!hideLog)
        {
            EngineConsole.Warning("找不到声音内容：" + voice);
        }

        return null;
    }

    private static string BaseName(string clipName)
    {
        var name = clipName.ToLowerInvariant();
        if (name.StartsWith(AudioPrefix, StringComparison.Ordinal))
        {
            name = name[AudioPrefix.Length..];
        }

        for (var voice = 1; voice < VoiceSubfix.Length; voice++)
        {
            name = name.Replace(VoiceSubfix[voice], string.Empty, StringComparison.Ordinal);
        }

        return name;
    }
}
