/// <summary>The voice-message manager ("GMEManager").</summary>
public partial class GMEManager : Manager
{
}
