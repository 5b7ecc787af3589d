using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bench;

/// <summary>
/// The update's per-bundle digests over a cache of bundles of 100,000 bytes each (2,000 of them make
/// 200 MB): the cached-file check without verify entries, which hashes every file, and the recording of
/// every file in the verify list with a frame after every ten bundles (at most ten downloads finish
/// between two frames); beside them their floor, MD5 over the same bytes in memory, the machine's
/// single-core rate. The update component is in place before the cache is written (its start-up, which
/// wipes the cache of a new installation, must not run on the benchmark's files), and its update flow
/// stays off; every run checks that each bundle was really hashed or recorded.
/// </summary>
[MemoryDiagnoser]
public class FileListBenchmarks
{
    private const int BundleBytes = 100_000;

    private string root = null!;
    private string[] names = null!;
    private byte[] all = null!;
    private FrameLoop loop = null!;

    private readonly byte[] lastDigest = new byte[16];
    private int lastSame;

    [Params(200, 2000, 20000)]
    public int Bundles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("filelist-bench").FullName;
        Platform.Configure(new HostSettings { PersistentRoot = Path.Combine(root, "data"), ShippedFolder = Path.Combine(root, "shipped") });
        ResourceUpdateModule.RunsUpdateFlow = false;
        loop = new FrameLoop(new ManualClock());
        new SceneObject("ResourceUpdate", loop).AddComponent<ResourceUpdateModule>();
        loop.RunFrame(0.1);
        var cache = ResourceUpdateModule.m_DPath_Url_WithPlatformName;
        Directory.CreateDirectory(cache);
        all = new byte[Bundles * BundleBytes];
        new Random(7).NextBytes(all);
        names = new string[Bundles];
        var server = ResourceUpdateModule.ServerABFileList;
        server.Clear();
        ResourceUpdateModule.VerifyABFileList.Clear();
        for (var i = 0; i < Bundles; i++)
        {
            var name = "ui/bundle_" + i + ".kesto3d";
            names[i] = name;
            var bytes = all.AsSpan(i * BundleBytes, BundleBytes);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(cache, name))!);
            File.WriteAllBytes(Path.Combine(cache, name), bytes.ToArray());
            server[name] = new AssetBundleMD5 { name = name, size = BundleBytes, MD5 = Convert.ToHexStringLower(MD5.HashData(bytes)), assetsMD5 = "a" + i };
        }
    }

    /// <summary>The last bundle's digest is the MD5 of its bytes.</summary>
    [GlobalCleanup(Target = nameof(Md5HashDataInMemory))]
    public void HashCleanup() => Finish(lastDigest.AsSpan().SequenceEqual(MD5.HashData(all.AsSpan((Bundles - 1) * BundleBytes, BundleBytes))), "every bundle hashed in memory");

    [GlobalCleanup(Target = nameof(CheckCachedBundlesWithoutVerifyEntries))]
    public void CheckCleanup() => Finish(lastSame == Bundles, "every cached bundle matched its listed digest");

    [GlobalCleanup(Target = nameof(AddEveryBundleToTheVerifyList))]
    public void VerifyCleanup() => Finish(
        ResourceUpdateModule.VerifyABFileList.Count == Bundles && ResourceUpdateModule.VerifyABFileList.ContainsKey(names[^1]),
        "every bundle recorded in the verify list");

    private void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            ResourceUpdateModule.RunsUpdateFlow = true;
            Platform.Reset();
            Directory.Delete(root, true);
        },
        (done, what));

    [Benchmark(Baseline = true)]
    public int Md5HashDataInMemory()
    {
        var sum = 0;
        for (var i = 0; i < Bundles; i++)
        {
            MD5.HashData(all.AsSpan(i * BundleBytes, BundleBytes), lastDigest);
            sum += lastDigest[0];
        }

        return sum;
    }

    [Benchmark]
    public int CheckCachedBundlesWithoutVerifyEntries()
    {
        ResourceUpdateModule.VerifyABFileList.Clear();
        var same = 0;
        foreach (var name in names)
        {
            if (ResourceUpdateModule.CheckABFileMD5State(name, true) == ABFileMD5State.ExistAndMD5Same)
            {
                same++;
            }
        }

        lastSame = same;
        return same;
    }

    [Benchmark]
    public int AddEveryBundleToTheVerifyList()
    {
        ResourceUpdateModule.VerifyABFileList.Clear();
        for (var i = 0; i < names.Length; i++)
        {
            ResourceUpdateModule.AddToFileTxtVerify(names[i]);
            if (i % 10 == 9)
            {
                loop.RunFrame(0.1);
            }
        }

        loop.RunFrame(0.1);
        return ResourceUpdateModule.VerifyABFileList.Count;
    }
}
