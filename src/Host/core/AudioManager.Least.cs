/// <summary>The audio manager ("AudioMgr"): music and sounds by id from the sound table.</summary>
public partial class AudioManager : Manager
{
}
