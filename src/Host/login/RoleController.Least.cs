/// <summary>The role game module; it overrides none of the module operations.</summary>
public partial class RoleController : GameModule
{
    private static RoleController? _instance;

    public static RoleController Instance => _instance ??= new RoleController();

    /// <summary>Test reset: the next <see cref="Instance"/> is a new module.</summary>
    internal static void ResetForTests() => _instance = null;
}
