using System.Globalization;

/// <summary>The SDK user of the login server's reply.</summary>
public sealed class UserAttribute
{
    public string userId = string.Empty;
    public string userName = string.Empty;
    public string userToken = string.Empty;
}

/// <summary>The current role as reported to the SDK.</summary>
public sealed class RoleAttribute
{
    public ulong roleId;
    public long roleLevel;
    public string roleName = string.Empty;

    /// <summary>The role's creation time as decimal text.</summary>
    public string roleCT = string.Empty;

    /// <summary>The time of the last level change as decimal text.</summary>
    public string roleLUT = string.Empty;

    public RoleAttribute()
    {
    }

    public RoleAttribute(ulong _roleId, long _roleLevel, string? _roleName, string? _roleCT, string? _roleLUT)
    {
        roleId = _roleId;
        roleLevel = _roleLevel;
        roleName = _roleName ?? string.Empty;
        roleCT = _roleCT ?? string.Empty;
        roleLUT = _roleLUT ?? string.Empty;
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "roleId:{0}roleLevel:{1}roleName:{2}roleCT:{3}roleLUT:{4}", roleId, roleLevel, roleName, roleCT, roleLUT);
}

/// <summary>Game events reported to the SDK.</summary>
public enum UploadType
{
    CreateRole = 0,
    EnterGame = 1,
    RoleLevelUp = 2,
    ExitGame = 3,
    KestoInit = 4,
    DeviceInfo = 5,
    VipLevelUp = 6,
    FirstCharge = 7,
}
