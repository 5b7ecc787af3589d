using System.Globalization;

/// <summary>
/// The role facts the player mirror hands to the SDK bridge. This part keeps them; the statistics reports
/// made from them come with the SDK channel.
/// </summary>
public partial class SDKManager
{
    /// <summary>The role's creation time as decimal text, from its base information; null before any.</summary>
    public static string? RoleCreateTime { get; private set; }

    /// <summary>The last change the player mirror reported (key, change, source); none before any.</summary>
    internal static (uint Key, long Value, int Source)? LastValueChange { get; private set; }

    /// <summary>The role's base information arrived with this creation time.</summary>
    public static void OnPlyerLogin(ulong _ct) => RoleCreateTime = _ct.ToString(CultureInfo.InvariantCulture);

    /// <summary>A player value changed by <paramref name="value"/> (new minus old) in a sync with this source.</summary>
    public static void OnValueChanged(uint key, long value, int source) => LastValueChange = (key, value, source);

    /// <summary>Test reset of the role facts.</summary>
    internal static void ResetRoleForTests()
    {
        RoleCreateTime = null;
        LastValueChange = null;
    }
}
