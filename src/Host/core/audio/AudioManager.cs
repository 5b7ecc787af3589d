using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using GameBase;
using LuaBinding;
using VoskGame.Json;
using Timer = GameBase.Timer;

/// <summary>
/// The audio manager ("AudioMgr"): music and sounds by id from the sound table "client/AudioConfig" and
/// clips handed in by other parts, on a pool of sources under the child object "AudioSource". It keeps
/// the per-kind volumes, lowers the music while some sounds play, and owns the one audio listener. Its
/// end-of-clip and ducking timers run on unscaled time.
/// </summary>
[ScriptVisible]
public partial class AudioManager : Manager
{
    /// <summary>The registry name.</summary>
    public const string ManagerName = "AudioMgr";

    /// <summary>The sound table.</summary>
    public const string TableName = "client/AudioConfig";

    /// <summary>Seconds of silence after a clip before it repeats or its source is freed.</summary>
    public const float RepeatGap = 0.15f;

    /// <summary>The listener follows the camera module rather than the player.</summary>
    public static bool CameraModuleMode = true;

    private static AudioListener? m_kListener;

    private readonly TimerMgr m_Timer = new();
    private readonly Dictionary<AudioSource, PlayingInfo> m_ActiveSrcs = [];
    private readonly Queue<PlayingInfo> m_CacheSrc = new();
    private readonly Dictionary<string, AudioClip> m_CacheClips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, LogicFade> volumeLogicTweenDic = [];
    private Dictionary<int, AudioConfig> m_Configs = [];
    private SceneObject? m_AudioSourceRoot;
    private AudioSource? m_CurBGM;
    private bool m_bIsInited;
    private Tween? _bgmFadeTween;
    private Timer? _resetTimer;
    private Scene? m_lastLoadedScene;
    private bool m_bTryRemoveAL;
    private int createdSources;

    public float BgmVolume { get; private set; }

    public float SEVolume { get; private set; }

    /// <summary>Volume of skill sounds; affects only those started later.</summary>
    public float SkillVolume { get; set; }

    /// <summary>Where the table and the clips come from.</summary>
    [ScriptHidden]
    public IAudioAssets Assets { get; set; } = FolderAudioAssets.Default;

    /// <summary>Picks one of a row's clips.</summary>
    [ScriptHidden]
    public RandomSource Random { get; set; } = RandomSource.Shared;

    [ScriptHidden]
    public bool IsInited => m_bIsInited;

    /// <summary>The source of the current music, or none.</summary>
    [ScriptHidden]
    public AudioSource? CurrentBGM => m_CurBGM;

    /// <summary>Sources in use.</summary>
    [ScriptHidden]
    public int ActiveSourceCount => m_ActiveSrcs.Count;

    /// <summary>Sources waiting in the pool.</summary>
    [ScriptHidden]
    public int IdleSourceCount => m_CacheSrc.Count;

    /// <summary>The one listener, once made.</summary>
    [ScriptHidden]
    public static AudioListener? Listener => m_kListener;

    /// <summary>The row of a sound id, or none.</summary>
    [ScriptHidden]
    public AudioConfig? GetConfig(int id) => m_Configs.GetValueOrDefault(id);

    /// <summary>What the pool knows of a source in use, or none.</summary>
    [ScriptHidden]
    public PlayingInfo? GetPlayingInfo(AudioSource? source) =>
        source != null && m_ActiveSrcs.TryGetValue(source, out var info) ? info : null;

    /// <summary>Reads the sound table, makes the source root and the listener, and starts serving plays.</summary>
    public void Init()
    {
        m_Configs = ReadTable();
        if (SceneObject.IsMissing(m_AudioSourceRoot))
        {
            m_AudioSourceRoot = MakeChild("AudioSource");
        }

        if (SceneObject.IsMissing(m_kListener))
        {
            m_kListener = MakeChild("AudioListener").AddComponent<AudioListener>();
        }

        // The handler only notes the scene, so one subscription per manager is enough.
        Owner.Loop.Scenes.SceneLoaded -= OnSceneLoaded;
        Owner.Loop.Scenes.SceneLoaded += OnSceneLoaded;
        m_bIsInited = true;
    }

    /// <summary>Forgets the table, stops every source in use and empties the clip cache.</summary>
    public void Clear()
    {
        m_bIsInited = false;
        m_Configs = [];
        var inUse = m_ActiveSrcs.Keys.ToArray();
        for (var i = inUse.Length - 1; i >= 0; i--)
        {
            Stop(inUse[i]);
        }

        m_CacheClips.Clear();
    }

    /// <summary>Plays a sound of the table; none before <see cref="Init"/>, for an unknown id or a row without clips.</summary>
    public AudioSource? Play(SoundType type, int id)
    {
        if (!m_bIsInited)
        {
            return null;
        }

        if (!m_Configs.TryGetValue(id, out var config))
        {
            EngineConsole.Warning("Can't play audio for id=" + id.ToString(CultureInfo.InvariantCulture));
            LuaManager?.DoString("Debug.LogWarning(debug.traceback())");
            return null;
        }

        if (config.m_Clips.Count == 0)
        {
            EngineConsole.Warning("[Audio] sound " + id.ToString(CultureInfo.InvariantCulture) + " has no clips");
            return null;
        }

        var info = GetEmptyPlayInfo();
        info.Id = id;
        info.Clip = config.m_Clips[Random.Range(0, config.m_Clips.Count)];
        info.Type = type;
        _Play(info, config.BgmCtrl);
        return info.Source;
    }

    /// <summary>As <see cref="Play(SoundType, int)"/>, placed at a point; a maximum distance above 0 makes the sound 3D.</summary>
    public AudioSource? Play(SoundType type, int id, Vector3 pos, float maxDistance)
    {
        var source = Play(type, id);
        if (source != null)
        {
            source.Owner.Position = pos;
            _SetMaxDistance(source, maxDistance);
        }

        return source;
    }

    /// <summary>
    /// Plays a clip handed in by the caller (actor voices, cut-scene sounds) once, or looping. As music the
    /// clip becomes the current music at once; as any other kind it plays as a sound.
    /// </summary>
    public AudioSource Play(SoundType type, AudioClip? clip, Vector3 pos, bool isLoop, AudioConfig.VolumeCtrl? ctrl)
    {
        var info = GetEmptyPlayInfo();
        info.Id = 0;
        info.Type = type;
        info.HandedIn = true;
        info.Clip = new AudioConfig.ClipUnit
        {
            ClipPath = clip?.Name ?? string.Empty,
            PlayTimes = isLoop ? 0 : 1,
            Volume = type == SoundType.Skill ? SkillVolume : 1f,
        };
        info.Source.Clip = clip;
        info.Source.Owner.Position = pos;
        _Play(info, ctrl);
        return info.Source;
    }

    /// <summary>Stops a source and gives it back to the pool; a source the pool does not hold is only stopped.</summary>
    public void Stop(AudioSource? source)
    {
        if (SceneObject.IsMissing(source))
        {
            return;
        }

        source!.Stop();
        if (!m_ActiveSrcs.TryGetValue(source, out var info))
        {
            return;
        }

        info.Timer?.Stop();
        info.Timer = null;
        if (m_CurBGM == source)
        {
            m_CurBGM = null;
        }

        if (info.Type == SoundType.BGM && info.HoldsMusicAsset)
        {
            Assets.ReleaseBGM(info.Clip!.ClipPath);
        }

        info.HoldsMusicAsset = false;
        EndTweens(source);
        source.Clip = null;
        m_ActiveSrcs.Remove(source);
        m_CacheSrc.Enqueue(info);
        if (volumeLogicTweenDic.Remove(source, out var fade))
        {
            fade.Stop();
        }
    }

    public void StopBGM() => Stop(m_CurBGM);

    public void Pause(AudioSource? source)
    {
        if (SceneObject.Exists(source))
        {
            source!.Pause();
        }
    }

    public void UnPause(AudioSource? source)
    {
        if (SceneObject.Exists(source))
        {
            source!.UnPause();
        }
    }

    /// <summary>Sets the music volume; the current music follows at once.</summary>
    public void SetBgmVolume(float volume)
    {
        BgmVolume = volume;
        if (m_CurBGM != null && m_ActiveSrcs.TryGetValue(m_CurBGM, out var info))
        {
            AudioListener.Volume = 1f;
            m_CurBGM.Volume = info.Clip!.Volume * volume;
        }
    }

    /// <summary>Sets the sound volume; every source in use but the current music follows at once.</summary>
    public void SetSEVolume(float volume)
    {
        SEVolume = volume;
        foreach (var (source, info) in m_ActiveSrcs)
        {
            if (source != m_CurBGM && info.Clip != null)
            {
                source.Volume = info.Clip.Volume * volume;
            }
        }
    }

    /// <summary>
    /// Fades the current music to its clip volume x <paramref name="ctrlVolume"/> x the music volume over
    /// the music row's fade-in or fade-out time; calls <paramref name="onFinish"/> when done, at once when
    /// there is no music.
    /// </summary>
    public void FadeBGMTo(float ctrlVolume, bool isFadein, Action? onFinish)
    {
        if (m_CurBGM == null || !m_ActiveSrcs.TryGetValue(m_CurBGM, out var info) || !m_Configs.TryGetValue(info.Id, out var config))
        {
            onFinish?.Invoke();
            return;
        }

        var duration = isFadein ? config.FadeinTime : config.FadeoutTime;
        _bgmFadeTween?.Kill();
        _bgmFadeTween = null;
        var source = m_CurBGM;
        var target = info.Clip!.Volume * ctrlVolume * BgmVolume;
        if (duration <= 0f)
        {
            source.Volume = target;
            onFinish?.Invoke();
            return;
        }

        Tween? tween = null;
        tween = Tween.To(() => source.Volume, v => source.Volume = v, target, duration, Owner.Loop)
            .SetTarget(source)
            .OnComplete(() =>
            {
                if (_bgmFadeTween == tween)
                {
                    _bgmFadeTween = null;
                }

                onFinish?.Invoke();
            });
        _bgmFadeTween = tween;
    }

    /// <summary>
    /// Moves a source's logic volume to a level (0..1) over a time of scaled frames; while it moves, the
    /// source's volume is its clip volume x the logic volume, and stays at the last level afterwards.
    /// </summary>
    public void FadeLogicVolume(AudioSource? src, float logicVolume, float time)
    {
        if (src == null || !m_ActiveSrcs.TryGetValue(src, out var info))
        {
            return;
        }

        var target = Math.Clamp(logicVolume, 0f, 1f);
        if (volumeLogicTweenDic.Remove(src, out var running))
        {
            running.Stop();
        }

        var fade = new LogicFade();
        volumeLogicTweenDic[src] = fade;
        fade.Routine = StartRoutine(LogicVolumeFade(info, fade, target, time));
    }

    /// <summary>The sources in use of one kind.</summary>
    public List<AudioSource> GetAcitveAudioSourcesByType(SoundType soundType)
    {
        var list = new List<AudioSource>();
        foreach (var (source, info) in m_ActiveSrcs)
        {
            if (info.Type == soundType)
            {
                list.Add(source);
            }
        }

        return list;
    }

    /// <summary>Moves the listener while it follows the camera module.</summary>
    public static void SetAudioListenerPosCameraModule(Vector3 _vPos)
    {
        if (CameraModuleMode && SceneObject.Exists(m_kListener))
        {
            m_kListener!.Owner.Position = _vPos;
        }
    }

    /// <summary>Moves the listener while it follows the player.</summary>
    public static void SetAudioListenerPos(Vector3 _vPos)
    {
        if (!CameraModuleMode && SceneObject.Exists(m_kListener))
        {
            m_kListener!.Owner.Position = _vPos;
        }
    }

    /// <summary>Test reset of the class-wide listener and mode.</summary>
    internal static void ResetForTests()
    {
        m_kListener = null;
        CameraModuleMode = true;
    }

    protected override void OnUpdate()
    {
        m_Timer.OnUpdate(Owner.Loop.Time.UnscaledDeltaTime);
        SwitchOffForeignListeners();
        foreach (var (source, _) in volumeLogicTweenDic)
        {
            ApplyLogicVolume(source);
        }
    }

    protected override void OnDestroyed() => Owner.Loop.Scenes.SceneLoaded -= OnSceneLoaded;

    private Dictionary<int, AudioConfig> ReadTable()
    {
        var configs = new Dictionary<int, AudioConfig>();
        var bytes = Assets.LoadConfigBytes(TableName);
        if (bytes == null)
        {
            EngineConsole.Error("[Audio] the sound table \"" + TableName + "\" is missing");
            return configs;
        }

        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                if (row == null)
                {
                    continue;
                }

                try
                {
                    configs[row.GetInt("id")] = AudioConfig.FromRow(row);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or Newtonsoft.Json.JsonException)
                {
                    EngineConsole.Error("[Audio] a row of the sound table is broken and left out: " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidOperationException or FormatException or InvalidDataException)
        {
            EngineConsole.Error("[Audio] the sound table cannot be read: " + e.Message);
        }

        return configs;
    }

    private SceneObject MakeChild(string name)
    {
        var child = new SceneObject(name, Owner.Loop);
        child.SetParent(Owner, keepWorldPose: false);
        return child;
    }

    private PlayingInfo GetEmptyPlayInfo()
    {
        if (!m_CacheSrc.TryDequeue(out var info))
        {
            if (SceneObject.IsMissing(m_AudioSourceRoot))
            {
                m_AudioSourceRoot = MakeChild("AudioSource");
            }

            var obj = new SceneObject("Source" + (++createdSources).ToString(CultureInfo.InvariantCulture), Owner.Loop);
            obj.SetParent(m_AudioSourceRoot, keepWorldPose: false);
            var made = obj.AddComponent<AudioSource>();
            made.PlayOnCreate = false;
            info = new PlayingInfo(made);
        }

        info.Take();
        var source = info.Source;
        source.Pitch = 1f;
        source.Owner.LocalPosition = Vector3.Zero;
        _SetMaxDistance(source, 0f);
        source.Loop = false;
        m_ActiveSrcs[source] = info;
        return info;
    }

    private static void _SetMaxDistance(AudioSource source, float maxDistance)
    {
        if (maxDistance > 0f)
        {
            source.MinDistance = 0f;
            source.MaxDistance = maxDistance;
            source.SpatialBlend = 1f;
            source.RolloffMode = AudioRolloffMode.Linear;
        }
        else
        {
            source.MinDistance = 1f;
            source.MaxDistance = 500f;
            source.SpatialBlend = 0f;
            source.RolloffMode = AudioRolloffMode.Logarithmic;
        }
    }

    private void _Play(PlayingInfo info, AudioConfig.VolumeCtrl? ctrl)
    {
        var unit = info.Clip!;
        var source = info.Source;
        source.Loop = unit.PlayTimes <= 0;
        if (info.Type == SoundType.BGM)
        {
            _PlayBGM(info);
            return;
        }

        if (info.Type == SoundType.SE && !info.HandedIn)
        {
            source.Clip = GetSEClip(unit.ClipPath);
        }

        source.Volume = SEVolume * unit.Volume;
        CtrlBGM(ctrl);
        PlayTimes(info, unit.PlayTimes);
    }

    private AudioClip? GetSEClip(string path)
    {
        if (m_CacheClips.TryGetValue(path, out var cached) && cached.IsAlive)
        {
            return cached;
        }

        var clip = Assets.LoadSE(path);
        if (clip != null)
        {
            m_CacheClips[path] = clip;
        }

        return clip;
    }

    /// <summary>Starts a source for a number of plays; each play ends after the clip length plus the gap.</summary>
    private void PlayTimes(PlayingInfo info, int times)
    {
        var source = info.Source;
        if (source.IsPlaying)
        {
            return;
        }

        if (source.Clip == null)
        {
            Stop(source);
            return;
        }

        source.Play();
        var use = info.Use;
        info.Timer = m_Timer.Wait(source.Clip.Length + RepeatGap, () =>
        {
            if (info.Use != use || !m_ActiveSrcs.ContainsKey(source))
            {
                return;
            }

            info.Timer = null;
            if (times == 1)
            {
                Stop(source);
            }
            else if (times > 1)
            {
                PlayTimes(info, times - 1);
            }
        });
    }

    private void _PlayBGM(PlayingInfo info)
    {
        if (LuaHelper.IsReviewMode())
        {
            DropMusicRequest(info);
            return;
        }

        if (info.Id != 0 && m_CurBGM != null && m_ActiveSrcs.TryGetValue(m_CurBGM, out var current) && current.Id == info.Id)
        {
            DropMusicRequest(info);
            return;
        }

        StopBGM();
        if (info.HandedIn)
        {
            StartMusic(info, info.Source.Clip);
            return;
        }

        var use = info.Use;
        var path = info.Clip!.ClipPath;
        Assets.LoadBGM(path, clip =>
        {
            if (info.Use != use || !m_ActiveSrcs.ContainsKey(info.Source))
            {
                // The request was stopped while its clip loaded.
                if (clip != null)
                {
                    Assets.ReleaseBGM(path);
                }

                return;
            }

            if (clip != null)
            {
                info.HoldsMusicAsset = true;
            }

            StartMusic(info, clip);
        });
    }

    private void StartMusic(PlayingInfo info, AudioClip? clip)
    {
        if (clip == null)
        {
            DropMusicRequest(info);
            return;
        }

        StopBGM();
        var source = info.Source;
        m_CurBGM = source;
        source.Clip = clip;
        source.Volume = 0f;
        PlayTimes(info, info.Clip!.PlayTimes);
        Tween.To(() => source.Volume, v => source.Volume = v, info.Clip.Volume * BgmVolume, 1f, Owner.Loop).SetTarget(source);
    }

    /// <summary>A music request that will not play gives its source back without touching the music.</summary>
    private void DropMusicRequest(PlayingInfo info)
    {
        info.Type = SoundType.SE;
        Stop(info.Source);
    }

    private void CtrlBGM(AudioConfig.VolumeCtrl? ctrl)
    {
        if (ctrl == null || ctrl.VolumeRate >= 1f)
        {
            return;
        }

        _resetTimer?.Stop();
        _resetTimer = null;
        FadeBGMTo(ctrl.VolumeRate, false, null);
        Timer? timer = null;
        timer = m_Timer.Wait(ctrl.CtrlTime, () =>
        {
            if (_resetTimer == timer)
            {
                _resetTimer = null;
            }

            FadeBGMTo(1f, true, null);
        });
        _resetTimer = timer;
    }

    /// <summary>
    /// Ends the fades of a source that leaves use: the tracked music fade finishes at once (its caller is
    /// told), the others stop where they are, so none moves the volume of the source's next use.
    /// </summary>
    private void EndTweens(AudioSource source)
    {
        if (_bgmFadeTween != null && ReferenceEquals(_bgmFadeTween.Target, source))
        {
            var tween = _bgmFadeTween;
            _bgmFadeTween = null;
            tween.Kill(complete: true);
        }

        TweenRunner.For(Owner.Loop).Kill(source);
    }

    private IEnumerator LogicVolumeFade(PlayingInfo info, LogicFade fade, float target, float time)
    {
        var start = info.LogicVolume;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Owner.Loop.Time.DeltaTime;
            var t = time > 0f ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
            info.LogicVolume = start + ((target - start) * t);
            if (elapsed > time || time <= 0f)
            {
                ApplyLogicVolume(info.Source);
                if (volumeLogicTweenDic.TryGetValue(info.Source, out var current) && current == fade)
                {
                    volumeLogicTweenDic.Remove(info.Source);
                }

                yield break;
            }

            yield return null;
        }
    }

    private void ApplyLogicVolume(AudioSource source)
    {
        if (m_ActiveSrcs.TryGetValue(source, out var info) && info.Clip != null)
        {
            source.Volume = info.Clip.Volume * info.LogicVolume;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        m_lastLoadedScene = scene;
        m_bTryRemoveAL = true;
    }

    /// <summary>Once the scene loaded last is ready, its own listeners and the main camera's go quiet.</summary>
    private void SwitchOffForeignListeners()
    {
        if (!m_bTryRemoveAL || m_lastLoadedScene == null || !m_lastLoadedScene.IsLoaded)
        {
            return;
        }

        m_bTryRemoveAL = false;
        foreach (var root in m_lastLoadedScene.RootObjects)
        {
            if (!root.ActiveSelf)
            {
                continue;
            }

            foreach (var listener in root.GetComponentsInChildren<AudioListener>())
            {
                SwitchOff(listener);
            }
        }

        if (Camera.Main?.Owner.GetComponent<AudioListener>() is { } cameraListener)
        {
            SwitchOff(cameraListener);
        }
    }

    private static void SwitchOff(AudioListener listener)
    {
        if (listener != m_kListener && listener.Enabled)
        {
            listener.Enabled = false;
        }
    }

    /// <summary>A fade routine of one source; stopping it leaves the logic volume where it is.</summary>
    private sealed class LogicFade
    {
        public Engine.Routines.Routine? Routine { get; set; }

        public void Stop() => Routine?.Stop();
    }
}
