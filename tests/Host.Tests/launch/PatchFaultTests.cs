/*
 * Drives whole launches through LauncherRun and breaks one thing in each. A fault is placed by the
 * plan or beforeStart callback, which run before the launch, or by changing the data folder kept
 * from an earlier run. The eachFrame callback plays the player: it watches for a message box, may
 * repair the cause and then confirms. The LauncherRun constructor returns only when the login
 * screen has shown or the frames are used up, so the assertions after it look at a finished
 * launch. They compare box texts, server request counts, log lines and cached files.
 */
using System.Text.Json;
using BundleBuilder;

namespace Host.Tests.launch;

/// <summary>
/// The patch and the launch from the launcher scene against the loopback file server when something is
/// wrong: a bundle in a sub-folder, a damaged manifest, a cached bundle damaged between two starts, clear
/// cache in every download phase, a missing shipped folder and a data folder that cannot be written. Every
/// run must reach the login screen, through a message box with a way on where the player is needed.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PatchFaultTests
{
    private const string SubFolderBundle = "extra/patch_notes.kesto3d";
    private const string LoginBundle = "lua_login_64.kesto3d";

    [Fact]
    public void A_bundle_in_a_sub_folder_downloads_loads_survives_a_second_start_and_goes_with_clear_cache()
    {
        string kept;
        using (var first = new LauncherRun())
        {
            Assert.Equal(1, first.Count(LauncherRun.LoginShown));
            // A single request means the sub-folder name was resolved correctly at the first
            // attempt, with no retry.
            Assert.Equal(1, first.Server.Count("dev/assets/Android/" + SubFolderBundle));
            var cached = Path.Combine(LauncherRun.Cache, "extra", "patch_notes.kesto3d");
            // The file's own bytes are hashed, and the record in the verify list is checked
            // separately, because either could be wrong alone.
            Assert.Equal(ListedDigest(first, SubFolderBundle), FileListWorld.Md5(File.ReadAllBytes(cached)));
            Assert.Equal(ListedDigest(first, SubFolderBundle), ResourceUpdateModule.VerifyABFileList[SubFolderBundle].MD5);

            object? notes = null;
            AssetBundleModule.GetInst()!.LoadAssetBundleAsync(SubFolderBundle, "notes.txt", LoadedABType.UNLOAD_BY_DEPENDENCES, asset => notes = asset, string.Empty, null, true);
            // The callback is delivered by the frame loop, so frames must run before the asset can
            // be looked at.
            first.Env.Frames(3);
            Assert.Contains("Patch 1.0.1", Assert.IsType<Engine.Content.TextAsset>(notes).Text, StringComparison.Ordinal);
            AssetBundleModule.GetInst()!.ReleaseResource("extra/patch_notes", string.Empty, false);
            // Releasing may unload the bundle at once or only queue it for later removal; both are
            // accepted. The release call takes the name without its extension, while these tables
            // use the full name.
            Assert.True(!AssetBundleModule.LoadedAssetBundles.ContainsKey(SubFolderBundle) || AssetBundleModule.DelayRemoveList.Any(b => b.name == SubFolderBundle));
            kept = first.KeepData();
        }

        try
        {
            // LauncherRun works on its own copy of the kept folder, so this run leaves it
            // unchanged for the third.
            using (var second = new LauncherRun(kept))
            {
                Assert.Equal(1, second.Count(LauncherRun.LoginShown));
                // With an intact cache not a single bundle is requested, the one in the sub-folder
                // included.
                Assert.DoesNotContain(second.Server.Paths, p => p.EndsWith(".kesto3d", StringComparison.Ordinal));
            }

            var cleared = false;
            var goneAfterClear = false;
            using var third = new LauncherRun(kept, eachFrame: run =>
            {
                // Clear cache needs the update panel, so the callback waits for the first frame
                // that has one; the flag keeps it from firing again.
                if (!cleared && ResourceUpdateModule.GetInst()?.UpdatePanel != null)
                {
                    cleared = true;
                    ResourceUpdateModule.GetInst()!.DeleteLocalCacheDialog(false);
                    UI_MessageBox_Manager.GetInst().ClickOk();
                    // The folder is looked at directly after the confirmation, because the same
                    // run later downloads the bundle again and recreates it.
                    goneAfterClear = !Directory.Exists(Path.Combine(LauncherRun.Cache, "extra"));
                }
            });
            Assert.True(goneAfterClear);
            Assert.Equal(1, third.Count(LauncherRun.LoginShown));
            // This run has its own server and request log, so the one request is the download made
            // necessary by clearing the cache.
            Assert.Equal(1, third.Server.Count("dev/assets/Android/" + SubFolderBundle));
            Assert.True(File.Exists(Path.Combine(LauncherRun.Cache, "extra", "patch_notes.kesto3d")));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    [Fact]
    public void A_damaged_manifest_is_caught_and_the_retry_after_OK_loads_it()
    {
        var boxes = new List<string>();
        using var run = new LauncherRun(
            plan: server => server.Plan("dev/assets/Android/Android", Fault.WrongBytes("KB3D damaged"u8.ToArray())),
            eachFrame: _ => ConfirmAnyBox(boxes));

        Assert.Equal(1, run.Count(LauncherRun.LoginShown));
        // The exact list also limits the number of boxes: a second one, or one with another text,
        // would fail here.
        Assert.Equal([StringConst.GetText(108)!], boxes);
        // One request received the damaged bytes and the other is the retry after OK.
        Assert.Equal(2, run.Server.Count("dev/assets/Android/Android"));
        Assert.True(run.Count("[AssetBundleDownload]Android MD5 mismatch") > 0);
    }

    [Theory]
    [InlineData("not-hexadecimal-0123456789abcdef")]
    [InlineData("")]
    public void A_served_list_with_a_digest_that_is_no_digest_applies_nothing_and_its_box_retries_once_the_server_mends_it(string digest)
    {
        var boxes = new List<string>();
        byte[] good = [];
        // Both starting values are ones the assertions reject, so the test cannot pass if no box
        // ever appears.
        var bundlesAtBox = -1;
        var promotedAtBox = true;
        using var run = new LauncherRun(
            beforeStart: game =>
            {
                // The correct list is kept in memory before one digest is replaced, so the
                // callback can later serve the original bytes again.
                good = File.ReadAllBytes(Path.Combine(game.ServedPlatform, "FileList.json"));
                var list = System.Text.Json.Nodes.JsonNode.Parse(good)!.AsObject();
                list[SubFolderBundle]!["MD5"] = digest;
                // The list's own digest is renewed as well. The file therefore passes as a whole,
                // and only the bad entry inside it can cause the refusal.
                ServeList(game, System.Text.Encoding.UTF8.GetBytes(list.ToJsonString()));
            },
            eachFrame: game =>
            {
                if (LauncherRun.Box is { } box && boxes.Count == 0)
                {
                    boxes.Add(box.ContentText);
                    // The version bundle is left out of the count because it is fetched before the
                    // patch; any other bundle request would mean a refused list was being applied.
                    bundlesAtBox = game.Server.Paths.Count(p => p.EndsWith(".kesto3d", StringComparison.Ordinal) && !p.EndsWith("lua_config_client.kesto3d", StringComparison.Ordinal));
                    // Recorded while the box is open, since the successful retry changes the cache
                    // afterwards.
                    promotedAtBox = File.Exists(Path.Combine(LauncherRun.Cache, "client.json"));

                    // The server's list is mended; the player's OK fetches it again.
                    ServeList(game, good);
                    UI_MessageBox_Manager.GetInst().ClickOk();
                }
            });

        Assert.Equal([string.Format(StringConst.GetText(105)!, "CheckFileTxtMD5Ok")], boxes);
        Assert.Equal(0, bundlesAtBox);
        Assert.False(promotedAtBox);
        Assert.True(run.Count("FileList.json cannot be taken, entry [" + SubFolderBundle + "]: digest [" + digest + "]") > 0);
        Assert.Equal(1, run.Count(LauncherRun.LoginShown));
        // The bundle is downloaded once, after the list was mended, and its record then holds the
        // served digest.
        Assert.Equal(1, run.Server.Count("dev/assets/Android/" + SubFolderBundle));
        Assert.Equal(ListedDigest(run, SubFolderBundle), ResourceUpdateModule.VerifyABFileList[SubFolderBundle].MD5);
    }

    /// <summary>
    /// The damage lies either at the start of the bundle or near its end, so the second kind is
    /// found only by something that gets beyond the header. The flag selects clear cache instead of
    /// a plain OK.
    /// </summary>
    [Theory]
    [InlineData("header", false)]
    [InlineData("scripts", false)]
    [InlineData("header", true)]
    public void A_cached_bundle_damaged_between_two_starts_gives_a_box_whose_OK_repairs_it(string damage, bool clearCacheInstead)
    {
        string kept;
        using (var first = new LauncherRun())
        {
            Assert.Equal(1, first.Count(LauncherRun.LoginShown));
            kept = first.KeepData();
        }

        try
        {
            var file = Path.Combine(kept, "jex2prj", "assets", "Android", LoginBundle);
            var bytes = File.ReadAllBytes(file);
            // Eight bytes are overwritten in place, so the length stays the same. In a file of
            // 1000 bytes the tail case starts at 992 and changes the bytes up to 999.
            var at = damage == "header" ? 0 : bytes.Length - 8;
            "XXXXXXXX"u8.CopyTo(bytes.AsSpan(at));
            File.WriteAllBytes(file, bytes);

            var boxes = new List<string>();
            var clearCacheShown = false;
            using var second = new LauncherRun(kept, eachFrame: _ =>
            {
                if (LauncherRun.Box != null && ResourceUpdateModule.GetInst()?.UpdatePanel is { } panel)
                {
                    clearCacheShown |= panel.IsResetCacheButtonShown;
                    // Only the first box is answered this way; the confirmation that follows must
                    // get a normal OK.
                    if (clearCacheInstead && boxes.Count == 0)
                    {
                        // The player takes the other way on: clear cache, confirmed.
                        boxes.Add(LauncherRun.Box.ContentText);
                        panel.OnButtonClick(panel.Button_ResetCache!.Owner);
                    }
                }

                // In the clear cache case this already meets the confirmation opened by the button
                // in the same frame, which is why the expected list has exactly two texts.
                ConfirmAnyBox(boxes);
            });

            string[] expected = clearCacheInstead ? [string.Format(StringConst.GetText(105)!, LoginBundle), StringConst.GetText(110)!] : [string.Format(StringConst.GetText(105)!, LoginBundle)];
            Assert.Equal(expected, boxes);
            Assert.True(clearCacheShown);
            Assert.Equal(1, second.Count(LauncherRun.LoginShown));
            // Both ways on lead to one new download of the damaged bundle.
            Assert.Equal(1, second.Server.Count("dev/assets/Android/" + LoginBundle));
            Assert.Equal(ListedDigest(second, LoginBundle), FileListWorld.Md5(File.ReadAllBytes(Path.Combine(LauncherRun.Cache, LoginBundle))));
            Assert.Equal(0, second.Count("not found"));
            // Initialization must finish once, so the repair must not leave an earlier, failed
            // start running to completion beside it.
            Assert.Equal(1, second.Count("[BundleLoad]Initialize finish."));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    [Fact]
    public void A_cached_manifest_damaged_between_two_starts_is_fetched_again_instead_of_waited_for()
    {
        string kept;
        using (var first = new LauncherRun())
        {
            kept = first.KeepData();
        }

        try
        {
            // This is the cache platform folder inside the data folder; the manifest file has the
            // platform's name and no extension.
            File.WriteAllText(Path.Combine(kept, "jex2prj", "assets", "Android", "Android"), "damaged");
            using var second = new LauncherRun(kept);

            Assert.Equal(1, second.Count(LauncherRun.LoginShown));
            // The manifest is fetched once without any callback to confirm a box, so the repair
            // needs no player.
            Assert.Equal(1, second.Server.Count("dev/assets/Android/Android"));
            Assert.True(second.Count("ClientVersionType ==> ServerNew_DPath") > 0);
            // A bad manifest does not discredit the cached bundles: apart from the version bundle,
            // none is requested again.
            Assert.DoesNotContain(second.Server.Paths, p => p.EndsWith(".kesto3d", StringComparison.Ordinal) && !p.EndsWith("lua_config_client.kesto3d", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    [Fact]
    public void A_cached_bundle_damaged_during_the_game_gives_a_box_whose_OK_returns_to_the_update_check()
    {
        using var run = new LauncherRun();
        var cached = Path.Combine(LauncherRun.Cache, "extra", "patch_notes.kesto3d");
        File.WriteAllText(cached, "damaged");
        // The starting text separates a callback that delivered null from one that never ran.
        object? notes = "not called";
        AssetBundleModule.GetInst()!.LoadAssetBundleAsync(SubFolderBundle, "notes.txt", LoadedABType.UNLOAD_BY_DEPENDENCES, asset => notes = asset, string.Empty, null, true);
        run.Env.Frames(3);

        Assert.Null(notes);
        // Both the file and its verify record are removed, so the next update check sees the
        // bundle as missing and fetches it.
        Assert.False(File.Exists(cached));
        Assert.DoesNotContain(SubFolderBundle, ResourceUpdateModule.VerifyABFileList.Keys);
        Assert.Equal(string.Format(StringConst.GetText(105)!, SubFolderBundle), LauncherRun.Box?.ContentText);

        UI_MessageBox_Manager.GetInst().ClickOk();
        // The constructor's frame loop ended at the first login screen, so the test runs the
        // frames itself. The log keeps the earlier line, hence the wait for a second one; the
        // short wait gives the server time to answer.
        for (var i = 0; i < 3000 && run.Count(LauncherRun.LoginShown) < 2; i++)
        {
            run.Env.Frames(1);
            run.Server.Changed.Wait(TimeSpan.FromMilliseconds(2));
        }

        Assert.Equal(2, run.Count(LauncherRun.LoginShown));
        // The first launch made one request and the repair made the other.
        Assert.Equal(2, run.Server.Count("dev/assets/Android/" + SubFolderBundle));
        Assert.Equal(ListedDigest(run, SubFolderBundle), FileListWorld.Md5(File.ReadAllBytes(cached)));
    }

    /// <summary>
    /// A count of 2 is the held request plus the one after the restart. The version bundle reaches
    /// 3 through its later download as part of the patch.
    /// </summary>
    [Theory]
    [InlineData("Android/lua_config_client.kesto3d", 3)]
    [InlineData("Android/FileList.json.md5", 2)]
    [InlineData("Android/FileList.json", 2)]
    [InlineData("Android/lua_login_64.kesto3d", 2)]
    public void Clear_cache_confirmed_in_each_download_phase_restarts_at_connecting_and_reaches_the_login_screen(string held, int requests)
    {
        // The file is held back until the player has confirmed clear cache, then let go (its answer is
        // no longer wanted). The version bundle is fetched once more as a patched bundle.
        var path = "dev/assets/" + held;
        var asked = false;
        UI_ResUpdate_Panel_Update? panel = null;
        using var run = new LauncherRun(
            plan: server => server.Plan(path, Fault.Trickle(1 << 20)),
            eachFrame: game =>
            {
                // The last panel seen is kept, so its run counter can still be read after the
                // launch.
                panel = ResourceUpdateModule.GetInst()?.UpdatePanel ?? panel;
                // Waiting until the server reports the request as held puts the clear cache inside
                // that file's download phase.
                if (!asked && game.Server.Log.Any(r => r.Path == path && r.Held))
                {
                    asked = true;
                    ResourceUpdateModule.GetInst()!.DeleteLocalCacheDialog(false);
                    UI_MessageBox_Manager.GetInst().ClickOk();
                    // The answer is released only after the confirmation; released earlier, the
                    // download could finish before the cache is cleared.
                    game.Server.ReleaseTrickle();
                }
            });

        Assert.True(asked);
        Assert.NotNull(panel);
        // The same panel object counts two launches, so the restart reuses it.
        Assert.Equal(2, panel.LaunchRuns);
        Assert.Equal(2, run.Count("ResUpdate ChangeState:ConnectServer"));
        Assert.Equal(requests, run.Server.Count(path));
        // The abandoned first launch must not reach this point as well, even though its held
        // answer still arrives.
        Assert.Equal(1, run.Count("[BundleLoad]Initialize finish."));
        Assert.Equal(1, run.Count(LauncherRun.LoginShown));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("platform folder")]
    public void A_missing_shipped_folder_names_the_failure_in_a_box_whose_OK_reads_it_again(string missing)
    {
        var boxes = new List<string>();
        using var run = new LauncherRun(
            beforeStart: game => Directory.Delete(missing == "folder" ? game.Env.Shipped : Path.Combine(game.Env.Shipped, "Android"), true),
            eachFrame: game =>
            {
                // Only the first box is answered; a second would stay open, and the login screen
                // would not be reached.
                if (LauncherRun.Box is { } box && boxes.Count == 0)
                {
                    boxes.Add(box.ContentText);
                    // The player mends the package (here: the folder comes back) and confirms.
                    new BundleSetBuilder().AddContent(LaunchFetchFixture.RepositoryContent).Write(game.Env.Shipped);
                    UI_MessageBox_Manager.GetInst().ClickOk();
                }
            });

        var text = Assert.Single(boxes);
        Assert.StartsWith(StringConst.GetText(208)!, text, StringComparison.Ordinal);
        // The text must name the folder that is really missing: the shipped folder itself or the
        // platform folder below it.
        Assert.Contains("missing folder " + (missing == "folder" ? ResourceUpdateModule.SPath_Url : ResourceUpdateModule.SPath_Url + "Android"), text, StringComparison.Ordinal);
        Assert.True(run.Count("[ResourceUpdate]the shipped folder cannot be used") > 0);
        Assert.Equal(1, run.Count(LauncherRun.LoginShown));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_says_so_and_not_that_the_server_failed()
    {
        var boxes = new List<string>();
        string? blocked = null;
        using var run = new LauncherRun(
            beforeStart: game =>
            {
                // A folder in place of a file makes its write fail as a full or read-only disk does (tests
                // may run with rights that ignore file modes).
                blocked = Path.Combine(Engine.Storage.Platform.Paths.WritableDataFolder, "package.json");
                Directory.CreateDirectory(Path.Combine(blocked, "x"));
                // The log file's path is blocked in the same way, and logging is switched on
                // afterwards so that opening the file meets the obstacle.
                Directory.CreateDirectory(Path.Combine(game.DataFolder, "log", "SysLog.log", "x"));
                Main.SwitchLoggingOn();
            },
            eachFrame: _ =>
            {
                if (LauncherRun.Box is { } box && boxes.Count == 0)
                {
                    boxes.Add(box.ContentText);
                    // Only the package.json obstacle is removed. The log file stays blocked for
                    // the whole run, which must not keep the launch from finishing.
                    Directory.Delete(blocked!, true);
                    UI_MessageBox_Manager.GetInst().ClickOk();
                }
            });

        Assert.Equal([string.Format(StringConst.GetText(112)!, "package.json")], boxes);
        Assert.True(run.Count("[DownloadAndWriteToFile]cannot write package.json") > 0);
        // The failure to open the log is reported once and not again for each later line.
        Assert.Equal(1, run.Count("[FileLogDebug]cannot open the log file"));
        Assert.Equal(1, run.Count(LauncherRun.LoginShown));
    }

    /// <summary>Serves the list with its digest as the first line of the digest file; the manifest's line after it stays.</summary>
    private static void ServeList(LauncherRun run, byte[] list)
    {
        File.WriteAllBytes(Path.Combine(run.ServedPlatform, "FileList.json"), list);
        var digests = Path.Combine(run.ServedPlatform, "FileList.json.md5");
        var lines = File.ReadAllLines(digests);
        // The digest is taken from the exact bytes served, so list and digest file always match.
        // The digest file must already have at least one line.
        lines[0] = FileListWorld.Md5(list);
        File.WriteAllLines(digests, lines);
    }

    /// <summary>
    /// Answers a box by calling its OK function and records its text. Boxes without such a function
    /// are left alone, and a box that stayed open would be recorded again in the next frame, so
    /// exact list comparisons notice it.
    /// </summary>
    private static void ConfirmAnyBox(List<string> boxes)
    {
        if (LauncherRun.Box is { OkFunc: { } ok } box)
        {
            // The text is recorded first because OK may open another box.
            boxes.Add(box.ContentText);
            ok();
        }
    }

    private static string ListedDigest(LauncherRun run, string name)
    {
        // Read from the served file at the time of the call, so a list mended during the run is
        // what counts. The full name with its sub-folder is a single key, and a name that is not
        // listed throws.
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(run.ServedPlatform, "FileList.json")));
        return list.RootElement.GetProperty(name).GetProperty("MD5").GetString()!;
    }
}
