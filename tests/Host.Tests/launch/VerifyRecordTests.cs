namespace Host.Tests.launch;

/// <summary>
/// The verify list during a patch: entries go to an append-only record at the end of each frame and are
/// folded into "FileList_verify.json" at the end of the patch or once the record is as long as the list.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class VerifyRecordTests : IDisposable
{
    private readonly FileListWorld world = new(serve: false);

    public void Dispose() => world.Dispose();

    private static string RecordFile => Path.Combine(FileListWorld.Cache, "FileList_verify.log");

    private static string ListFile => Path.Combine(FileListWorld.Cache, "FileList_verify.json");

    private sealed class KilledException() : Exception("process killed");

    /// <summary>
    /// A patch: eight bundles downloaded and recorded, two frames apart; then three of them downloaded
    /// again with other bytes, one whose bytes are not the server's (its entry goes), and the end of the patch.
    /// </summary>
    private void Patch()
    {
        var server = ResourceUpdateModule.ServerABFileList;
        void Download(string name, byte version, bool serversBytes = true)
        {
            var bytes = Enumerable.Repeat(version, 64 + name.Length).ToArray();
            server[name] = new AssetBundleMD5 { name = name, MD5 = serversBytes ? FileListWorld.Md5(bytes) : new string('0', 32), assetsMD5 = "a" + version };
            Assert.True(ResourceUpdateModule.SaveBytesToFile(name, bytes));
            ResourceUpdateModule.AddToFileTxtVerify(name);
        }

        for (var i = 0; i < 8; i++)
        {
            Download("ui/b" + i + ".kesto3d", 1);
            if (i % 2 == 1)
            {
                world.Driver.Loop.RunFrame(0.1);
            }
        }

        Download("ui/b1.kesto3d", 2);
        world.Driver.Loop.RunFrame(0.1);
        Download("ui/b6.kesto3d", 2);
        Download("ui/b3.kesto3d", 2, serversBytes: false);
        world.Driver.Loop.RunFrame(0.1);
        Download("ui/b6.kesto3d", 3);
        world.Driver.Loop.RunFrame(0.1);
        ResourceUpdateModule.FlushFileTxtVerify();
    }

    /// <summary>A new run: the class-wide lists forgotten, the verify list read back from the disk.</summary>
    private void Restart()
    {
        ResourceUpdateModule.ResetFileListsForTests();
        world.Update.ReadFileListJsonVerify();
    }

    private static void AssertNoEntryContradictsItsFile()
    {
        foreach (var (name, entry) in ResourceUpdateModule.VerifyABFileList)
        {
            var path = Path.Combine(FileListWorld.Cache, name);
            Assert.True(File.Exists(path), name + " has an entry but no file");
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(FileListWorld.Md5(bytes), entry.MD5);
            Assert.Equal(bytes.Length, entry.size);
        }
    }

    [Fact]
    public void A_patch_killed_before_any_write_leaves_no_entry_that_contradicts_its_file()
    {
        ResourceUpdateModule.VerifyRecordFoldMinimum = 3;
        var writes = 0;
        ResourceUpdateModule.VerifyWriteFault = _ => writes++;
        Patch();
        var complete = ResourceUpdateModule.VerifyABFileList.ToDictionary(e => e.Key, e => e.Value.MD5);
        Assert.Equal(7, complete.Count);
        Assert.True(writes > 10, "the patch writes the record, folds it and replaces bundles");

        for (var kill = 0; kill <= writes; kill++)
        {
            Directory.Delete(FileListWorld.Cache, true);
            ResourceUpdateModule.ResetFileListsForTests();
            ResourceUpdateModule.VerifyRecordFoldMinimum = 3;
            var calls = 0;
            var killed = false;
            ResourceUpdateModule.VerifyWriteFault = _ =>
            {
                if (killed || calls++ == kill)
                {
                    killed = true;
                    throw new KilledException();
                }
            };
            try
            {
                Patch();
            }
            catch (KilledException)
            {
            }

            Restart();
            AssertNoEntryContradictsItsFile();
            if (kill == writes)
            {
                Assert.Equal(complete, ResourceUpdateModule.VerifyABFileList.ToDictionary(e => e.Key, e => e.Value.MD5));
            }
        }
    }

    [Fact]
    public void The_record_replayed_over_the_last_full_list_gives_the_list_and_folds_into_it()
    {
        var server = ResourceUpdateModule.ServerABFileList;
        Directory.CreateDirectory(FileListWorld.Cache);
        for (var i = 0; i < 40; i++)
        {
            var name = "b" + i + ".kesto3d";
            File.WriteAllBytes(Path.Combine(FileListWorld.Cache, name), [(byte)i, 1, 2]);
            server[name] = new AssetBundleMD5 { name = name, assetsMD5 = "a" + i };
            ResourceUpdateModule.AddToFileTxtVerify(name);
            if (i == 9)
            {
                // A full list of the first ten; the rest goes to the record only.
                world.Driver.Loop.RunFrame(0.1);
                ResourceUpdateModule.FlushFileTxtVerify();
            }
            else if (i % 5 == 4)
            {
                world.Driver.Loop.RunFrame(0.1);
            }
        }

        var inMemory = ResourceUpdateModule.SerializeList(new(ResourceUpdateModule.VerifyABFileList.OrderBy(e => e.Key, StringComparer.Ordinal)));
        Assert.Equal(30, File.ReadAllLines(RecordFile).Length);

        Restart();
        Assert.Equal(inMemory, ResourceUpdateModule.SerializeList(new(ResourceUpdateModule.VerifyABFileList.OrderBy(e => e.Key, StringComparer.Ordinal))));
        Assert.False(File.Exists(RecordFile));
        Assert.Equal(ResourceUpdateModule.SerializeList(ResourceUpdateModule.VerifyABFileList), File.ReadAllBytes(ListFile));
    }

    [Fact]
    public void A_record_stops_at_its_first_cut_or_damaged_line()
    {
        Directory.CreateDirectory(FileListWorld.Cache);
        foreach (var name in new[] { "a.kesto3d", "b.kesto3d", "c.kesto3d" })
        {
            File.WriteAllBytes(Path.Combine(FileListWorld.Cache, name), [1, 2, 3]);
            ResourceUpdateModule.AddToFileTxtVerify(name);
        }

        world.Driver.Loop.RunFrame(0.1);
        var lines = File.ReadAllLines(RecordFile);
        Assert.Equal(3, lines.Length);

        // The second line's digest altered (its checksum no longer matches), the third whole: neither is used.
        var damaged = lines[1].Replace("\"MD5\":\"5", "\"MD5\":\"6", StringComparison.Ordinal);
        File.WriteAllText(RecordFile, lines[0] + "\n" + damaged + "\n" + lines[2] + "\n");
        Restart();
        Assert.Equal(["a.kesto3d"], ResourceUpdateModule.VerifyABFileList.Keys);

        // A line cut short at the end is left out.
        File.WriteAllText(RecordFile, lines[1] + "\n" + lines[2][..20]);
        Restart();
        Assert.Equal(["a.kesto3d", "b.kesto3d"], ResourceUpdateModule.VerifyABFileList.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(world.Lines, l => l.Contains("ends in a cut line", StringComparison.Ordinal));
    }
}
