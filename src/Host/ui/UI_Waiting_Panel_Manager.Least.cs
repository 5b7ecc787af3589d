/// <summary>
/// The waiting indicator: counts waits of two kinds (reconnecting, normal) and shows itself while any is
/// counted, unless a silent mode hides the reconnect indicator.
/// </summary>
public partial class UI_Waiting_Panel_Manager
{
    private static UI_Waiting_Panel_Manager? _instance;

    private readonly int[] counts = new int[2];

    public static UI_Waiting_Panel_Manager GetInstance() => _instance ??= new UI_Waiting_Panel_Manager();

    public bool SilentMode { get; private set; }

    public bool ForceSilentMode { get; private set; }

    /// <summary>Number of waits of that kind now counted.</summary>
    public int Count(FloatType type) => counts[(int)type];

    public void ShowUI(FloatType type) => counts[(int)type]++;

    public void HideUI(FloatType type)
    {
        if (counts[(int)type] > 0)
        {
            counts[(int)type]--;
        }
    }

    public void SetSilentMode(bool silent) => SilentMode = silent;

    public void SetForceSilentMode(bool silent) => ForceSilentMode = silent;

    /// <summary>Forgets every counted wait.</summary>
    public void ClearAll() => Array.Clear(counts);

    /// <summary>Test reset: the next <see cref="GetInstance"/> is a new indicator.</summary>
    internal static void ResetForTests() => _instance = null;
}
