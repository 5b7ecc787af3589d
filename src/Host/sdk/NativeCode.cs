using Engine.Storage;

namespace vosksdk;

/// <summary>Package facts of the Android runtime; on the desktop the version code is the host setting "versionCode".</summary>
public static class AndroidNativeCode
{
    public static int GetVersionCode() => GetPackageInfo().VersionCode;

    /// <summary>The running package's facts: its identifier and version code.</summary>
    public static (string PackageName, int VersionCode) GetPackageInfo() =>
        (Platform.Settings.ApplicationId, Platform.Settings.VersionCode);
}

/// <summary>Package facts of the other mobile runtime; it reports no build number.</summary>
public static class IOSNativeCode
{
    public static string? GetBuildNumber() => null;
}
