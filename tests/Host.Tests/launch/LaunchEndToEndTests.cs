/*
 * Drives the launcher from its first scene to the login screen and judges the result by log lines,
 * open panels and the requests the loopback server received. One test hands the first run's data
 * folder to a second run, the other clears the cache while bundles are downloading. Both read
 * process-wide singletons, so the class joins a shared collection, whose tests xUnit does not run
 * in parallel with each other.
 */
using Engine.Storage;
using HostFramework;

namespace Host.Tests.launch;

/// <summary>
/// The whole launch, headless, from the launcher scene: the sample package's bundles shipped, the
/// repository's file-server tree with its patch on a loopback server.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LaunchEndToEndTests
{
    private const string LoginShown = "login screen shown";

    [Fact]
    public void A_first_start_patches_itself_and_reaches_the_login_screen_and_a_second_start_downloads_nothing()
    {
        var kept = Directory.CreateTempSubdirectory("kept").FullName;
        try
        {
            using (var first = new LauncherRun())
            {
                Assert.True(first.Env.Logged("[BundleLoad]Initialize finish."));
                Assert.Equal(1, first.Count(LoginShown));
                Assert.Equal(1, first.Count("login event ShowLoginUI"));
                var facade = AppFacade.Instance;
                Assert.NotNull(facade.GetManager<LoginManager>("LoginManager"));
                Assert.NotNull(facade.GetManager<LuaManager>("LuaManager"));
                Assert.NotNull(facade.GetManager<BundleLoadManager>("BundleManager"));
                Assert.NotNull(facade.GetManager<GameManager>("GameManager"));
                string[] order = ["[Main] Main", "[PreLoad] loaded", "[Game] OnInitOK", LoginShown];
                var at = order.Select(first.IndexOf).ToArray();
                // Presence is checked apart from order, because a negative position in front, as
                // in -1, 4, 9, 20, would still count as sorted.
                Assert.All(at, i => Assert.True(i >= 0));
                Assert.Equal(at.Order(), at);
                Assert.Contains("UI_Login_Panel", PanelManager.OpenPanels.Keys);
                Assert.Null(ResourceUpdateModule.GetInst()?.UpdatePanel);
                Assert.DoesNotContain(PanelManager.OpenPanels.Keys, k => k.Contains("UI_ResUpdate_Panel", StringComparison.Ordinal));
                Assert.Equal(1, first.Server.Paths.Count(p => p.EndsWith("/Android/lua_login_64.kesto3d", StringComparison.Ordinal)));
                Assert.Equal("1.0.1", Client.Version);
                Platform.Save();
                // Copied while the first run is still alive. File.Copy throws on an existing
                // target, so the kept folder has to start empty.
                foreach (var file in Directory.GetFiles(first.DataFolder, "*", SearchOption.AllDirectories))
                {
                    var target = Path.Combine(kept, Path.GetRelativePath(first.DataFolder, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(file, target);
                }
            }

            // Declared inside the try block, so the run is disposed before the finally block
            // deletes the folder it started from.
            using var second = new LauncherRun(kept);
            Assert.Equal(1, second.Count(LoginShown));
            Assert.True(second.Count("ClientVersionType ==> DPathNew") > 0);
            // Only bundle requests are ruled out; the second start may still ask for its
            // configuration files.
            Assert.DoesNotContain(second.Server.Log, r => r.Path.EndsWith(".kesto3d", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    [Fact]
    public void Clear_cache_during_the_patch_restarts_the_sequence_at_connecting_with_one_launch_going_on()
    {
        var asked = false;
        UI_ResUpdate_Panel_Update? panel = null;
        using var run = new LauncherRun(
            eachFrame: game =>
            {
                // The login screen closes the update panel at the end, so keep hold of it while it is up.
                panel = ResourceUpdateModule.GetInst()?.UpdatePanel ?? panel;
                // The flag limits the clearing to the first frame with a download in progress;
                // without it a later download would be interrupted as well.
                if (!asked && BundleLoadManager.Downloading.Count > 0)
                {
                    asked = true;
                    ResourceUpdateModule.GetInst()!.DeleteLocalCacheDialog(false);
                }

                if (UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current is { OkFunc: { } ok })
                {
                    ok();
                }
            });

        Assert.NotNull(panel);
        Assert.True(asked);
        // Two launch runs with one ended download step show that the interrupted download did not
        // also run to its end beside the new one.
        Assert.Equal(2, panel.LaunchRuns);
        Assert.Equal(1, panel.DownloadStepsEnded);
        Assert.Equal(2, run.Count("ResUpdate ChangeState:ConnectServer"));
        Assert.Equal(1, run.Count("[BundleLoad]Initialize finish."));
        Assert.Equal(1, run.Count(LoginShown));
    }
}
