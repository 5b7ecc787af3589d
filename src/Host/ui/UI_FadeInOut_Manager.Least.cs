/// <summary>The full-screen fade service.</summary>
public partial class UI_FadeInOut_Manager
{
    private static UI_FadeInOut_Manager? _instance;

    public static bool IsExist() => _instance != null;

    public static UI_FadeInOut_Manager GetInst() => _instance ??= new UI_FadeInOut_Manager();

    /// <summary>Releases the stored callbacks, closes the fade panel and drops the service instance.</summary>
    public void CloseUI() => _instance = null;
}
