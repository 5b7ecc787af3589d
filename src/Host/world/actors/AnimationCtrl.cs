using Engine.Animation;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Plays an actor's clips by kind. Every clip of a model is named "Ani_" + stem + suffix (or "Ani_" + stem +
/// "_" + period + suffix); the names are composed once, so a play is a lookup, a pick and one cross-fade.
/// </summary>
[ScriptVisible]
public class AnimationCtrl
{
    /// <summary>Number of kinds that have a clip suffix (<see cref="AnimType.IDLE"/> to <see cref="AnimType.ATTACK3"/>).</summary>
    public const int NamedKinds = 52;

    /// <summary>The default cross-fade in seconds.</summary>
    public float fFadeTime = 0.12f;

    /// <summary>The clip-name suffix of each kind, by value.</summary>
    public readonly string[] m_vNames =
    [
        "_Idle_01", "_Idle_Spe_01", "_Born_01", "_Run_01", "_Dash_01", "_DashBack_01", "_Atk_01", "_Prepare_01",
        "_Skill_01", "_Skill_02", "_Skill_03", "_Skill_04", "_Skill_05", "_Skill_06", "_Skill_07", "_Skill_08",
        "_Skill_09", "_Skill_10", "_Idle_01", "_Hurt_01", "_Won_01", "_Death_01", "_Atk_Spe_01", "_Wave_01",
        "_Born_02", "_DrawCard_01", "_Atk_02", "_Show_01", "_Show_02", "_Show_03", "_Won_01", "_Idle_02",
        "_Collect_01", "_Run_01", "_Run_02", "_Run_03", "_Fall_01", "_Slide_01", "_DrawCard_02", "_DrawCard_03",
        "_Fly_01", "_Fly_02", "_Fly_03", "_Fly_04", "_Display_01", "_Display_02", "_Display_03", "_Display_04",
        "_Display_05", "_Display_06", "_Display_07", "_Atk_03",
    ];

    /// <summary>The clip names of each kind; built for the named kinds by <see cref="SetAnimNames"/>.</summary>
    public readonly Dictionary<AnimType, List<string>> AnimNames = [];

    public KestoActorCtrl? m_kActorCtrl;

    /// <summary>The clip component on the actor's own object, or none.</summary>
    public ClipAnimation? m_kAnimation;

    /// <summary>The model's clip stem ("Hero" for "Ani_Hero_Idle_01").</summary>
    public string m_sActorName = string.Empty;

    /// <summary>The clip last started.</summary>
    public string m_sCurAnimName = string.Empty;

    private static readonly List<string> NoNames = [];

    private static readonly Row[] Rows = BuildRows();

    private readonly Dictionary<string, float> m_hPauseMap = [];
    private bool m_bPause;

    public AnimationCtrl(KestoActorCtrl? owner)
    {
        m_kActorCtrl = owner;
        m_kAnimation = owner is null || SceneObject.IsMissing(owner.Owner) ? null : owner.Owner.GetComponent<ClipAnimation>();
    }

    /// <summary>True while the clips are paused through <see cref="Pause"/>.</summary>
    public bool IsPaused => m_bPause;

    private enum SpeedRule : byte
    {
        Kept,
        Applied,
        Born,
    }

    /// <summary>
    /// Derives the stem from the first clip and composes one name for every kind. A component without clips
    /// leaves every list empty, so every play does nothing.
    /// </summary>
    public void SetAnimNames()
    {
        if (m_kAnimation is null || m_kAnimation.States.Count == 0)
        {
            return;
        }

        m_sActorName = StemOf(m_kAnimation.States[0].Name, m_vNames);
        for (var type = 0; type < NamedKinds; type++)
        {
            SetAnimName((AnimType)type, string.Empty);
        }
    }

    /// <summary>The stem of a clip name: prefix and suffixes removed, cut at the last "_", after the last "/".</summary>
    public static string StemOf(string clipName, IReadOnlyList<string> suffixes)
    {
        var stem = clipName.Replace("Ani_", string.Empty, StringComparison.Ordinal);
        foreach (var suffix in suffixes)
        {
            stem = stem.Replace(suffix, string.Empty, StringComparison.Ordinal);
        }

        var cut = stem.LastIndexOf('_');
        if (cut >= 0)
        {
            stem = stem[..cut];
        }

        var slash = stem.LastIndexOf('/');
        return slash >= 0 ? stem[(slash + 1)..] : stem;
    }

    /// <summary>Gives the kind one clip name for a period ("" for none); a clip the model lacks falls back to idle, period dropped.</summary>
    public void SetAnimName(AnimType type, string period)
    {
        if ((int)type < 0 || (int)type >= NamedKinds)
        {
            EngineConsole.Error("Out of range!" + type);
            return;
        }

        var suffix = m_vNames[(int)type];
        var name = string.IsNullOrEmpty(period) ? "Ani_" + m_sActorName + suffix : "Ani_" + m_sActorName + "_" + period + suffix;
        if (m_kAnimation?.GetState(name) is null)
        {
            name = "Ani_" + m_sActorName + m_vNames[(int)AnimType.IDLE];
        }

        AnimNames[type] = [name];
    }

    /// <summary>The clip names of a kind; <see cref="AnimType.NONE"/> uses the idle list; empty when none were built.</summary>
    public List<string> NamesOf(AnimType type)
    {
        if (type == AnimType.NONE)
        {
            type = AnimType.IDLE;
        }

        return AnimNames.TryGetValue(type, out var names) ? names : NoNames;
    }

    public int CallAnim(AnimType type) => CallAnim(type, fFadeTime, ClipWrap.Default, 1f);

    public int CallAnim(AnimType type, float fadeTime, ClipWrap wrap) => CallAnim(type, fadeTime, wrap, 1f);

    /// <summary>
    /// Plays the kind by its row: wrap, layer, fade, restart and speed. Returns the index of the chosen name in
    /// the kind's list, or 0 when nothing played.
    /// </summary>
    public int CallAnim(AnimType type, float fadeTime, ClipWrap wrap, float speed)
    {
        if (m_kAnimation is null)
        {
            return 0;
        }

        if ((uint)type >= (uint)Rows.Length || Rows[(int)type].Rejected)
        {
            EngineConsole.Error("Out of range!" + type);
            return 0;
        }

        if (wrap == ClipWrap.Default)
        {
            wrap = ClipWrap.Once;
        }

        var row = Rows[(int)type];
        if (type == AnimType.DIE)
        {
            m_kAnimation.Stop();
        }

        var names = NamesOf(type);
        if (names.Count == 0)
        {
            return 0;
        }

        var index = Pick(names.Count);
        var name = names[index];
        m_sCurAnimName = name;
        if (m_kAnimation.GetState(name) is not { } state)
        {
            EngineConsole.Error("no this anim:" + name);
            return index;
        }

        state.Wrap = row.AsCalledWrap ? wrap : row.Wrap;
        state.Layer = row.Layer;
        if (row.Restart)
        {
            state.Time = 0f;
        }

        var fade = row.Fade < 0f ? fadeTime : row.Fade;
        switch (row.Speed)
        {
            case SpeedRule.Applied:
                state.Speed = speed;
                break;
            case SpeedRule.Born:
                state.Speed = 1f;
                state.Time = 0f;
                break;
        }

        m_kAnimation.CrossFade(name, fade);
        return index;
    }

    /// <summary>Plays a clip of the kind from a share of its length with the given wrap, layer and speed; the kind's row does not apply.</summary>
    public void CallAnimWithTime(AnimType type, float fadeTime, ClipWrap wrap, int layer, float speed, float fraction)
    {
        if (m_kAnimation is null)
        {
            return;
        }

        var names = NamesOf(type);
        if (names.Count == 0)
        {
            return;
        }

        var name = names[Pick(names.Count)];
        m_sCurAnimName = name;
        if (m_kAnimation.GetState(name) is not { } state)
        {
            EngineConsole.Error("[CallAnimWithTime]error:" + name);
            return;
        }

        state.Wrap = wrap == ClipWrap.Default ? ClipWrap.Once : wrap;
        state.Layer = layer;
        state.Time = state.Length * fraction;
        state.Speed = speed;
        m_kAnimation.CrossFade(name, fadeTime);
    }

    /// <summary>Seconds of the kind's clip; 0 without it.</summary>
    public float GetAnimLength(AnimType type) => FirstState(type)?.Length ?? 0f;

    /// <summary>Seconds left in the current cycle of the kind's clip; 0 without it or for a clip of length 0.</summary>
    public float GetRemainLength(AnimType type)
    {
        if (FirstState(type) is not { } state || state.Length <= 0f)
        {
            return 0f;
        }

        var length = state.Length;
        var t = state.Time;
        if (t > length)
        {
            t -= MathF.Floor(t / length) * length;
            if (t == 0f)
            {
                t = length;
            }
        }

        return length - t;
    }

    public bool IsPlayingAnim(AnimType type)
    {
        var name = FirstName(type, warn: true);
        return name is not null && m_kAnimation!.IsPlaying(name);
    }

    public bool IsPlaying() => m_kAnimation?.IsPlaying() ?? false;

    /// <summary>The summoning pose: the born clip's last 0.8 s at 0.75 speed, then the special idle looped once the others end.</summary>
    public void PlayGetHeroAnim()
    {
        if (m_kAnimation is null)
        {
            return;
        }

        m_kAnimation.Stop();
        var born = FirstName(AnimType.BORN, warn: false);
        if (born is not null && m_kAnimation.GetState(born) is { } bornState)
        {
            // Stopping rewinds a clip, so the start time is set after the stop.
            bornState.Time = MathF.Max(0f, bornState.Length - 0.8f);
            bornState.Speed = 0.75f;
            m_kAnimation.CrossFade(born, 0.3f);
        }

        var speIdle = FirstName(AnimType.SPE_IDLE, warn: false);
        if (speIdle is not null && m_kAnimation.GetState(speIdle) is { } spe)
        {
            m_kAnimation.Stop(speIdle);
            spe.Wrap = ClipWrap.Loop;
            spe.Layer = 0;
            spe.Time = 0f;
            m_kAnimation.Rewind(speIdle);
            m_kAnimation.CrossFadeQueued(speIdle, 0.3f);
        }
    }

    /// <summary>The special idle, or the idle with the default fade when the model has none.</summary>
    public void PlaySpeIdle()
    {
        if (m_kAnimation is null)
        {
            return;
        }

        if (FirstName(AnimType.SPE_IDLE, warn: false) == FirstName(AnimType.IDLE, warn: false))
        {
            CallAnim(AnimType.IDLE, fFadeTime, ClipWrap.Default, 1f);
        }
        else
        {
            CallAnim(AnimType.SPE_IDLE, 0f, ClipWrap.Default, 1f);
        }
    }

    public void Stop() => m_kAnimation?.Stop();

    /// <summary>Stops the kind's clip; a kind that fell back to idle never stops the idle clip.</summary>
    public void Stop(AnimType type)
    {
        if (m_kAnimation is null)
        {
            return;
        }

        var name = FirstName(type, warn: false);
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (type != AnimType.IDLE && type != AnimType.NONE && name == FirstName(AnimType.IDLE, warn: false))
        {
            return;
        }

        m_kAnimation.Stop(name);
    }

    /// <summary>Sets the speed of every clip of the kind; false when the kind has no names.</summary>
    public bool SetAnimSpeed(AnimType type, float speed)
    {
        var names = NamesOf(type);
        foreach (var name in names)
        {
            if (m_kAnimation?.GetState(name) is { } state)
            {
                state.Speed = speed;
            }
            else
            {
                EngineConsole.Error("m_kAnimation[sAnimNames[i]] != null" + name);
            }
        }

        return names.Count > 0;
    }

    /// <summary>Poses the target from the kind's clip at the time, reduced by whole clip lengths (time 0 for a clip of length 0).</summary>
    public void Sample(SceneObject? target, AnimType type, float time)
    {
        var names = NamesOf(type);
        if (names.Count == 0 || string.IsNullOrEmpty(names[0]) || target is null)
        {
            return;
        }

        var name = names[0];
        if (m_kAnimation?.GetClip(name) is not { } clip)
        {
            EngineConsole.Error("[AnimationCtrl.Sample]no this anim:" + name);
            return;
        }

        var length = clip.Length;
        if (length <= 0f)
        {
            time = 0f;
        }
        else if (time > length)
        {
            time -= MathF.Floor(time / length) * length;
            if (time == 0f)
            {
                time = length;
            }
        }

        clip.SampleOn(target, time);
    }

    /// <summary>Freezes every clip at its speed (remembered) or gives the remembered speeds back.</summary>
    public void Pause(bool pause)
    {
        if (m_kAnimation is null || pause == m_bPause)
        {
            return;
        }

        m_bPause = pause;
        if (pause)
        {
            foreach (var state in m_kAnimation.States)
            {
                if (m_hPauseMap.TryAdd(state.Name, state.Speed))
                {
                    state.Speed = 0f;
                }
            }
        }
        else
        {
            foreach (var (name, speed) in m_hPauseMap)
            {
                if (m_kAnimation.GetState(name) is { } state)
                {
                    state.Speed = speed;
                }
            }

            m_hPauseMap.Clear();
        }
    }

    private static int Pick(int count) => count == 1 ? 0 : RandomSource.Shared.Range(0, count);

    private string? FirstName(AnimType type, bool warn)
    {
        if (m_kAnimation is null)
        {
            return null;
        }

        var names = NamesOf(type);
        if (names.Count == 0)
        {
            return null;
        }

        if (warn && names.Count > 1)
        {
            EngineConsole.Error("Can't use GetAnimLength on random anime");
        }

        return names[0];
    }

    private ClipState? FirstState(AnimType type) =>
        FirstName(type, warn: true) is { } name ? m_kAnimation!.GetState(name) : null;

    private static Row[] BuildRows()
    {
        const float AsCalled = -1f;
        Row Loop(int layer, float fade = AsCalled, bool restart = false) => new(ClipWrap.Loop, false, layer, fade, restart, SpeedRule.Kept, false);
        Row Once(int layer, float fade = AsCalled, bool restart = false) => new(ClipWrap.Once, false, layer, fade, restart, SpeedRule.Kept, false);
        Row Clamp(int layer, float fade = AsCalled, bool restart = false) => new(ClipWrap.ClampForever, false, layer, fade, restart, SpeedRule.Kept, false);
        Row Called(SpeedRule speed) => new(ClipWrap.Default, true, 1, AsCalled, false, speed, false);
        var rejected = new Row(ClipWrap.Default, false, 0, 0f, false, SpeedRule.Kept, true);
        return
        [
            Loop(0), // IDLE
            Once(1, 0f, true), // SPE_IDLE
            new(ClipWrap.Once, false, 1, 0f, true, SpeedRule.Born, false), // BORN
            Loop(1), // WALK
            Once(1), // DASH
            Once(1), // DASH_BACK
            Called(SpeedRule.Applied), // ATTACK
            new(ClipWrap.ClampForever, false, 1, AsCalled, false, SpeedRule.Applied, false), // PREPARE
            Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), // SKILL1-5
            Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), Called(SpeedRule.Applied), // SKILL6-10
            Loop(1), // STUN
            Once(0), // HURT
            Clamp(1), // WIN1
            Clamp(2, 0f), // DIE (every clip stopped first)
            Called(SpeedRule.Kept), // ATTACK_SPE
            Loop(1), // WAVE
            Once(1, 0f, true), // BORN2
            Clamp(1, 0f), // DRAWCARD1
            Called(SpeedRule.Applied), // ATTACK2
            Clamp(1, 0f, true), Clamp(1, 0f, true), Loop(1, 0f, true), // SHOW1-3
            Once(1, 0f), // WIN2
            Loop(1, 0f, true), // IDLE2
            Loop(1, AsCalled, true), // COLLECT_1
            Loop(1, 0f, true), Loop(1, 0f, true), Loop(1, 0f, true), // RUN1-3
            Once(1, 0.24f, true), // FALLDOWN1
            Once(1, 0f, true), // SLIDE1
            Clamp(1, 0f), // DRAWCARD2
            Loop(1, 0f), // DRAWCARD3
            Once(1, 0f, true), Once(1, 0f, true), Once(1, 0f, true), Once(1, 0f, true), // QUORBALL_FLY1-4
            Once(1, 0f, true), Once(1, 0f, true), Loop(1, 0f, true), Once(1, 0f, true), Once(1, 0f, true), // DISPLAY_01-05
            rejected, rejected, // DISPLAY_06-07
            Called(SpeedRule.Kept), // ATTACK3
            Loop(1, AsCalled, true), // NONE
        ];
    }

    private readonly record struct Row(ClipWrap Wrap, bool AsCalledWrap, int Layer, float Fade, bool Restart, SpeedRule Speed, bool Rejected);
}
