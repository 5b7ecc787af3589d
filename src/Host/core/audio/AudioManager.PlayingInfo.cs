using Engine.Audio;
using Timer = GameBase.Timer;

public partial class AudioManager
{
    /// <summary>One pooled source and what it plays now.</summary>
    public sealed class PlayingInfo
    {
        internal PlayingInfo(AudioSource source)
        {
            Source = source;
        }

        /// <summary>The sound id; 0 for a clip handed in by the caller.</summary>
        public int Id;

        public AudioConfig.ClipUnit? Clip;

        public AudioSource Source { get; }

        public SoundType Type;

        /// <summary>The end-of-clip timer of the running play.</summary>
        public Timer? Timer;

        /// <summary>The level of the logic-volume fade; kept across uses of the source.</summary>
        public float LogicVolume;

        /// <summary>Counts the uses of the source, so that a late timer or clip of an earlier use is ignored.</summary>
        internal int Use { get; private set; }

        /// <summary>The clip was handed in rather than named by the table.</summary>
        internal bool HandedIn { get; set; }

        /// <summary>The source plays a music clip that the assets hold for it until it stops.</summary>
        internal bool HoldsMusicAsset { get; set; }

        internal void Take()
        {
            Use++;
            Id = 0;
            Clip = null;
            HandedIn = false;
            HoldsMusicAsset = false;
        }
    }
}
