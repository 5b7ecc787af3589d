using Engine.Storage;
using VoskGame.AssetBundleModule;

/// <summary>
/// What the update does about a cache that is not what it should be: the digest of the manifest bundle
/// that the patch vouches for, cached bundles that no longer load, temporary files that an interrupted
/// write left behind, and the restart of the update check that repairs them.
/// </summary>
public partial class ResourceUpdateModule
{
    /// <summary>A cached bundle failed to load during this launch; the start-up waits for the player's OK.</summary>
    public static bool CacheDamageFound { get; private set; }

    /// <summary>
    /// The MD5 that the cached "FileList.json.md5" gives for the manifest bundle: after the first line (the
    /// list's digest) it holds lines "DIGEST  NAME", and the line of the platform name is the manifest's.
    /// Null when the file or the line is missing or the digest is not 32 lower-case hexadecimal digits.
    /// </summary>
    public static string? ListedManifestDigest()
    {
        string[] lines;
        try
        {
            var path = m_filsTextMD5PathBase;
            if (!File.Exists(path))
            {
                return null;
            }

            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]cannot read " + FileListMD5Name + ": " + e.Message);
            return null;
        }

        var platform = Utility.GetPlatformName();
        for (var i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == platform)
            {
                return IsMd5Text(parts[0]) ? parts[0] : null;
            }
        }

        return null;
    }

    /// <summary>
    /// A bundle of the cache failed to load: its verify entry and the file go, so that the update check
    /// fetches it again. During the launch the player gets a box whose OK runs the update check again (the
    /// start-up does not hand over meanwhile); later in the game the box's OK returns to the launcher's
    /// update check.
    /// </summary>
    public static void OnCachedBundleDamaged(string name)
    {
        var platform = Utility.GetPlatformName();
        if (name == platform || name == platform + TheNewString)
        {
            // The manifest has its own retry (a failed download).
            return;
        }

        DebugLog.LogE("[ResourceUpdate]cached bundle {0} does not load; it is downloaded again", name);
        if (m_ABFileList_Verify.Remove(name))
        {
            m_VerifyListDirty = true;
            FlushFileTxtVerify();
        }

        if (SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out _) is { } path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogE("[ResourceUpdate]cannot delete the damaged " + path + ": " + e.Message);
            }
        }

        if (GetInst() is not { IsRunningUpdateFlow: true } update || BundleLoadManager.IsBundleInitOk)
        {
            // Past the launch: the player is told, and OK goes back to the update check, which fetches it.
            if (LoginManager.Instance is { } login)
            {
                var inGame = UI_MessageBox_Manager.GetInst(null);
                inGame.ShowMessageBox_OK(string.Empty, string.Format(StringConst.GetText(105) ?? "{0}", name), () =>
                {
                    inGame.CloseUI();
                    login.JumpToCheckUpdate();
                });
            }

            return;
        }

        CacheDamageFound = true;
        update.ShowResetCacheButton();
        var box = UI_MessageBox_Manager.GetInst(null);
        box.ShowMessageBox_OK(string.Empty, string.Format(StringConst.GetText(105) ?? "{0}", name), () =>
        {
            box.CloseUI();
            update.RestartUpdateCheck();
        });
    }

    /// <summary>
    /// Runs the update check again from connecting, keeping the cache: the running start-up ends, the
    /// bundle system is reset and the launch sequence starts again.
    /// </summary>
    public void RestartUpdateCheck()
    {
        CacheDamageFound = false;
        m_IsContinueDownloadABFile = false;
        StopAllRoutines();
        BundleLoadManager.GetInst()?.StopAllRoutines();
        UI_MessageBox_Manager.ClearAll();
        StartRoutine(Reset());
    }

    /// <summary>Shows the update panel's clear-cache button again (the resident preload hides it).</summary>
    public void ShowResetCacheButton() => UpdatePanel?.ShowResetCacheButton();

    /// <summary>
    /// Removes the temporary files that a write interrupted by the end of the process left in the cache
    /// platform folder (downloads and lists are written to "NAME.part" or "NAME.tmp" and renamed into place).
    /// </summary>
    public static void RemoveLeftoverTemporaryFiles()
    {
        var folder = m_DPath_Url_WithPlatformName;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToArray())
            {
                if (file.EndsWith(TemporarySuffix, StringComparison.Ordinal) || file.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    DebugLog.LogW("[ResourceUpdate]temporary file of an interrupted write removed: " + file);
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]cannot remove temporary files: " + e.Message);
        }
    }

    /// <summary>Test reset of the repair state.</summary>
    internal static void ResetRepairForTests() => CacheDamageFound = false;
}
