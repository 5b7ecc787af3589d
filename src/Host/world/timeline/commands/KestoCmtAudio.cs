using Engine.Audio;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Plays a skill sound, or one of the owner's voices, at the owner or the target. A looping sound ends with the
/// command; a one-shot sound plays to its end unless the command is forced to stop.
/// </summary>
public class KestoCmtAudio : KestoCmtBase
{
    /// <summary>Where the sound plays.</summary>
    public AudioPosType PosType = AudioPosType.SELF;

    /// <summary>The skill sound.</summary>
    public AudioClip? Audio;

    /// <summary>A voice of the owner played instead of the clip.</summary>
    public VoiceType Voice = VoiceType.None;

    /// <summary>A second voice: one of the two plays at random.</summary>
    public VoiceType RandomVoice = VoiceType.None;

    /// <summary>Loops the sound until the command stops.</summary>
    public bool IsLoop;

    /// <summary><see cref="AudioTimeScaleState.TRUE"/>: the pitch takes the time scale when the sound starts.</summary>
    public AudioTimeScaleState TimeScaleState = AudioTimeScaleState.FALSE;

    private AudioManager? m_kAudioMgr;
    private AudioSource? m_kSource;

    /// <summary>The source playing this command's sound, or none.</summary>
    public AudioSource? Source => m_kSource;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kAudioMgr = AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName);
    }

    public override void Play()
    {
        base.Play();
        var position = PosType switch
        {
            AudioPosType.SELF => m_kActor?.ActorPosition ?? Vector3.Zero,
            AudioPosType.TARGET => m_kTarget?.ActorPosition ?? Vector3.Zero,
            _ => Vector3.Zero,
        };

        if (Voice != VoiceType.None)
        {
            // A voice is always the owner's, wherever the sound is placed.
            m_kSource = RandomVoice != VoiceType.None
                ? m_kActor?.RandomPlayVoice(Voice, RandomVoice, position, IsLoop, null)
                : m_kActor?.PlayVoice(Voice, position, IsLoop, null);
        }
        else if (m_kAudioMgr is { } manager && Audio is not null)
        {
            m_kSource = manager.Play(SoundType.Skill, Audio, position, IsLoop, null);
        }

        if (TimeScaleState == AudioTimeScaleState.TRUE && m_kSource is { } source)
        {
            source.Pitch = Time.TimeScale;
        }
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        if (SceneObject.IsMissing(m_kSource))
        {
            return;
        }

        if (_bIsPause)
        {
            m_kSource!.Pause();
        }
        else
        {
            m_kSource!.UnPause();
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if ((IsLoop || bForceStop) && !SceneObject.IsMissing(m_kSource))
        {
            if (m_kAudioMgr is { } manager)
            {
                manager.Stop(m_kSource);
            }
            else
            {
                m_kSource!.Stop();
            }
        }

        m_kSource = null;
    }
}
