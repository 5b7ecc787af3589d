using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using GameBase;
using LuaBinding;
using Timer = GameBase.Timer;

/// <summary>
/// The controller on every actor model: a pooled instance that knows its formation and force, reaches its
/// attachment nodes by kind, plays its clips by kind, hides 1000 units below its born height, hurts and dies
/// on its own timers, shows expressions by texture offset, and plays effects and voice lines.
/// </summary>
[ScriptVisible]
public partial class KestoActorCtrl : PoolCtrl
{
    /// <summary>How far below its born height a hidden actor stands.</summary>
    public const float HiddenDepth = 1000f;

    /// <summary>The death effect played when <see cref="Die"/> is given no name.</summary>
    public const string DefaultDieEffect = "BCommon_Die_01";

    /// <summary>The node name of each attachment kind, by value.</summary>
    protected readonly string[] m_sRootNames =
    [
        "Root", "Body", "Shadow", "SAlarm", "Bip01 Spine1", "Socket_Cast", "Socket_Head",
        "Socket_001", "Socket_002", "Socket_003", "Socket_004", "Socket_005", "Socket_006", "Socket_007",
        "Socket_008", "Socket_009", "Socket_010", "Socket_011", "Socket_012", "Socket_013", "Socket_014",
        "Socket_015", "Socket_016", "Socket_017", "Socket_018", "Socket_019", "Socket_020",
        "Name_01", "RootBuff", "Collider", "Eye_01", "Eye_02", "Mouth_01",
    ];

    /// <summary>The animation companion, made on first need.</summary>
    public AnimationCtrl? m_kAnimCtrl;

    /// <summary>Side the actor fights for.</summary>
    public int ForceID;

    /// <summary>Formation slot.</summary>
    public int FormationID;

    /// <summary>Divisor of the eye texture offset (x horizontal, y vertical).</summary>
    public Vector2 EyeRowCol = new(1f, 1f);

    /// <summary>Divisor of the mouth texture offset.</summary>
    public Vector2 MouthRowCol = new(1f, 1f);

    // Looked-for nodes, misses included, so a deep search runs at most once per kind.
    private readonly Dictionary<RootType, SceneObject?> m_kRoots = [];
    private readonly TimerMgr m_kDeathTimerMgr = new();
    private readonly TimerMgr m_kTimerMgr = new();
    private SceneObject? m_kBody;
    private Vector3 m_kBornPos;
    private bool m_bIsShow = true;
    private bool m_bIsPause;
    private bool m_bIsPauseAnima;
    private Renderer? m_EyeRenderer1;
    private Renderer? m_EyeRenderer2;
    private Renderer? m_MouthRenderer;
    private PropertyBlock m_kMatPropBlock = new();
    private Timer? m_kHurtTimer;
    private AudioCtrl? m_kAudioCtrl;

    /// <summary>The actor's logical position: as if in view, whether hidden or not.</summary>
    public Vector3 ActorPosition
    {
        get => m_bIsShow ? Owner.Position : Owner.Position + new Vector3(0f, HiddenDepth, 0f);
        set => Owner.Position = m_bIsShow ? value : value - new Vector3(0f, HiddenDepth, 0f);
    }

    /// <summary>World position at the last initialisation; its height is where a shown actor stands.</summary>
    public Vector3 BornPosition => m_kBornPos;

    /// <summary>True while the actor's timers are held.</summary>
    public bool IsPaused => m_bIsPause;

    /// <summary>True while the animation was paused explicitly.</summary>
    public bool IsAnimationPaused => m_bIsPauseAnima;

    private AnimationCtrl AnimCtrl
    {
        get
        {
            if (m_kAnimCtrl is null)
            {
                m_kAnimCtrl = new AnimationCtrl(this);
                m_kAnimCtrl.SetAnimNames();
            }

            return m_kAnimCtrl;
        }
    }

    /// <summary>
    /// Arms a freshly spawned or reused actor: pool release without the battle pause, its ids, idle from the
    /// start, its voices, its born position, its body node and a fresh property block. The show state stays.
    /// </summary>
    public virtual void Initialize(int iFormationID, int iForceID)
    {
        Initialize(false);
        ForceID = iForceID;
        FormationID = iFormationID;
        var anim = AnimCtrl;
        anim.Stop();
        anim.CallAnim(AnimType.IDLE);
        if (m_kAudioCtrl is null && Owner.GetComponent<AudioCtrl>() is { } audio)
        {
            m_kAudioCtrl = audio;
            audio.InitAudio();
        }

        m_kBornPos = Owner.Position;
        m_kBody ??= GetRoot(RootType.BODY);
        m_kMatPropBlock = new PropertyBlock();
    }

    /// <summary>The attachment node of a kind: a direct child or path first, else the first of that name depth first; none (logged) when absent.</summary>
    public SceneObject? GetRoot(RootType type)
    {
        if (!m_kRoots.TryGetValue(type, out var node))
        {
            var name = (uint)type < (uint)m_sRootNames.Length ? m_sRootNames[(int)type] : null;
            if (name is not null)
            {
                node = Owner.Find(name) ?? Util.FindObjectInChildren(Owner, name);
            }

            m_kRoots[type] = node;
        }

        if (node is null)
        {
            EngineConsole.Error("[GetRoot]no this node On Actor:" + Owner.Name + ",node:" + type);
        }

        return node;
    }

    /// <summary>The node's world position as if the actor were in view; zero when the model lacks the node.</summary>
    public Vector3 GetNodePosition(RootType node)
    {
        if (GetRoot(node) is not { } found)
        {
            return Vector3.Zero;
        }

        var position = found.Position;
        return m_bIsShow ? position : position + new Vector3(0f, HiddenDepth, 0f);
    }

    /// <summary>Moves the actor into view at its born height, or 1000 units below it; the same state again does nothing.</summary>
    public void Show(bool show)
    {
        if (show == m_bIsShow)
        {
            return;
        }

        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, show ? m_kBornPos.Y : m_kBornPos.Y - HiddenDepth, p.Z);
        m_bIsShow = show;
    }

    [ScriptHidden]
    public bool IsShow() => m_bIsShow;

    public int PlayAnim(AnimType type) => AnimCtrl.CallAnim(type);

    public int PlayAnim(AnimType type, float fadeTime) => AnimCtrl.CallAnim(type, fadeTime, ClipWrap.Default);

    public void StopAnim() => AnimCtrl.Stop();

    public void StopAnim(AnimType type) => AnimCtrl.Stop(type);

    public bool IsPlayingAnim(AnimType type) => AnimCtrl.IsPlayingAnim(type);

    public bool IsPlayingAnyAnim() => AnimCtrl.IsPlaying();

    public void PlaySpeIdle() => AnimCtrl.PlaySpeIdle();

    /// <summary>Poses the actor from the kind's clip at the time; works before <see cref="Initialize(int, int)"/>.</summary>
    public void Sample(AnimType type, float time) => AnimCtrl.Sample(Owner, type, time);

    /// <summary>The explicit animation pause; it outlasts a general <see cref="Pause"/> resume.</summary>
    public void PauseAnime(bool pause)
    {
        m_bIsPauseAnima = pause;
        AnimCtrl.Pause(pause);
    }

    /// <summary>Holds the actor's timers and, unless the animation was paused explicitly, its animation.</summary>
    public void Pause(bool pause)
    {
        m_bIsPause = pause;
        if (!m_bIsPauseAnima)
        {
            AnimCtrl.Pause(pause);
        }
    }

    /// <summary>The hurt clip from its start, then idle once it has played; a second hurt pushes the return back.</summary>
    public void Hurt()
    {
        var anim = AnimCtrl;
        anim.Stop(AnimType.IDLE);
        anim.Stop(AnimType.HURT);
        anim.CallAnim(AnimType.HURT);
        m_kTimerMgr.Clear(m_kHurtTimer);
        m_kHurtTimer = m_kTimerMgr.Wait(anim.GetAnimLength(AnimType.HURT), ReturnToIdle);
    }

    /// <summary>
    /// The death clip; the effect at the body about a second before the clip ends (at its end for a clip
    /// under a second; none for an empty name), and the release when the clip's length has passed.
    /// </summary>
    public void Die(string _sEffectName = DefaultDieEffect)
    {
        var anim = AnimCtrl;
        anim.CallAnim(AnimType.DIE);
        var length = anim.GetAnimLength(AnimType.DIE);
        var effectAt = length - 1f;
        if (effectAt < 0f)
        {
            effectAt = length;
        }

        m_kTimerMgr.Wait(effectAt, () =>
        {
            if (!string.IsNullOrEmpty(_sEffectName))
            {
                PlayEffect(_sEffectName, RootType.BODY, false, 15f);
            }
        });
        var death = new Timer(0f, length);
        death.EventEnd += Release;
        m_kDeathTimerMgr.AddTimer(death);
    }

    /// <summary>Shows one cell of the eye or mouth atlas: the texture keeps its scale and only its offset moves.</summary>
    public void DoEmotion(EmotionType type, Vector2 index)
    {
        Renderer? renderer;
        Vector2 divisor;
        switch (type)
        {
            case EmotionType.MOUTH_01:
                if (m_MouthRenderer is null && GetRoot(RootType.MOUTH_01) is { } mouth)
                {
                    m_MouthRenderer = mouth.GetComponent<Renderer>();
                }

                renderer = m_MouthRenderer;
                divisor = MouthRowCol;
                break;
            case EmotionType.EYE_01:
            case EmotionType.EYE_02:
                if ((type == EmotionType.EYE_01 ? m_EyeRenderer1 : m_EyeRenderer2) is null && GetRoot(RootType.EYE_01) is { } eye1)
                {
                    m_EyeRenderer1 = eye1.GetComponent<Renderer>();
                    m_EyeRenderer2 = GetRoot(RootType.EYE_02)?.GetComponent<Renderer>();
                }

                renderer = type == EmotionType.EYE_01 ? m_EyeRenderer1 : m_EyeRenderer2;
                divisor = EyeRowCol;
                break;
            default:
                return;
        }

        if (renderer is null || SceneObject.IsMissing(renderer.Owner))
        {
            return;
        }

        renderer.GetPropertyBlock(m_kMatPropBlock);
        m_kMatPropBlock.SetVector("_MainTex_ST", new Vector4(1f, 1f, index.X / divisor.X, -index.Y / divisor.Y));
        renderer.SetPropertyBlock(m_kMatPropBlock);
    }

    /// <summary>
    /// A pooled effect at the node, facing the actor's way, a child of the node when following, released after
    /// the release time (0 keeps it). None when the node or the effect is missing.
    /// </summary>
    public PoolCtrl? PlayEffect(string _sName, RootType _eNode, bool _bIsFollow = false, float _fReleaseTime = 15f)
    {
        if (GetRoot(_eNode) is not { } node)
        {
            return null;
        }

        var effect = KestoBattleEngine.CreateEffect(_sName, null, _bIsFollow, _fReleaseTime, false, null);
        if (effect is null || SceneObject.IsMissing(effect.Owner))
        {
            return null;
        }

        effect.Owner.Position = node.Position;
        if (_bIsFollow)
        {
            effect.Owner.SetParent(node, keepWorldPose: true);
        }

        effect.Owner.Rotation = Quaternion.LookRotation(Owner.Forward);
        return effect;
    }

    public AudioSource? PlayVoice(VoiceType voice) => m_kAudioCtrl?.Play(voice);

    public AudioSource? PlayVoice(VoiceType voice, Vector3 pos, bool isLoop, AudioConfig.VolumeCtrl? ctrl) =>
        m_kAudioCtrl?.Play(voice, pos, isLoop, ctrl, false);

    public AudioSource? RandomPlayVoice(VoiceType voice1, VoiceType voice2) => RandomPlayVoice(voice1, voice2, Vector3.Zero, false, null);

    /// <summary>One of the two voices at random, the other when the model has no clip for it; no warnings.</summary>
    public AudioSource? RandomPlayVoice(VoiceType voice1, VoiceType voice2, Vector3 pos, bool isLoop, AudioConfig.VolumeCtrl? ctrl)
    {
        if (m_kAudioCtrl is null)
        {
            return null;
        }

        var second = RandomSource.Shared.Range(0, 2) == 1;
        return m_kAudioCtrl.Play(second ? voice2 : voice1, pos, isLoop, ctrl, true)
            ?? m_kAudioCtrl.Play(second ? voice1 : voice2, pos, isLoop, ctrl, true);
    }

    /// <summary>Back to the pool; pending timers are dropped unfired and the actor reads shown again where it stands.</summary>
    public override void Release()
    {
        base.Release();
        m_kTimerMgr.Clear();
        m_kDeathTimerMgr.Clear();
        m_kHurtTimer = null;
        m_bIsShow = true;
    }

    /// <summary>The pool's count-down, then, unless the actor is paused, its timers.</summary>
    public override bool OnUpdate(float _fDeltaTime)
    {
        base.OnUpdate(_fDeltaTime);
        if (!m_bIsPause)
        {
            m_kTimerMgr.OnUpdate(_fDeltaTime);
            m_kDeathTimerMgr.OnUpdate(_fDeltaTime);
        }

        return true;
    }

    private void ReturnToIdle() => AnimCtrl.CallAnim(AnimType.IDLE);
}
