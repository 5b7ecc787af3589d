/*
 * Measures the steady-state cost of the bundle loader in two categories, an idle poll and a cached
 * request, each paired with a floor that does only the bare lookups. Setup writes a throwaway
 * bundle tree to a temporary folder, points the platform at it and loads every bundle, so the
 * timed methods find the work already done. The timed methods raise counters, and the cleanup
 * matching each benchmark checks its counter before the shared Finish tears the loader and folder
 * down.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Bundles;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bench;

/// <summary>
/// The bundle loader's per-frame poll with 500 loaded bundles and nothing pending, against its floor, three
/// empty queues looked at; and an asset request on a loaded bundle with three dependencies whose asset is
/// cached, against its floor, the lookup of a name and its three dependencies in a dictionary of 500 entries.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BundleLoaderBenchmarks
{
    private const int Bundles = 500;

    private string root = null!;
    private AssetBundleModule loader = null!;
    /// <summary>
    /// Setup leaves this at 500, one per bundle, and afterwards Deliver alone raises it, so a value
    /// above 500 proves that a timed request was answered.
    /// </summary>
    private long delivered;
    private long pollsAtSetup;
    private long looked;
    /// <summary>
    /// Nothing is ever enqueued here, so each floor call adds exactly 3 to emptyLooks.
    /// </summary>
    private readonly Queue<string>[] emptyQueues = [new(), new(), new()];
    private long emptyLooks;
    private object? lastDelivered;
    private AssetLoadCallBack deliver = null!;
    private readonly Dictionary<string, string[]> floorTable = new(StringComparer.Ordinal);

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-bundles").FullName;
        var shipped = Path.Combine(root, "shipped");
        var platform = Path.Combine(shipped, "Android");
        Directory.CreateDirectory(platform);
        // Both the persistent and the shipped folder sit under root, so deleting root in Finish
        // removes everything written here. This must precede loading the manifest, which is looked
        // up through these settings.
        Platform.Configure(new HostSettings { PersistentRoot = Path.Combine(root, "data"), ShippedFolder = shipped });
        var loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();

        var records = new List<BundleManifest.Record>();
        for (var i = 0; i < Bundles; i++)
        {
            var name = "b" + i + ".kesto3d";
            // Only b0 has dependencies. Since b1, b2 and b3 have none, FloorLookup adds 0 + 1 for
            // each of them, 3 per call, which is what its cleanup tests with % 3.
            string[] dependencies = i == 0 ? ["b1.kesto3d", "b2.kesto3d", "b3.kesto3d"] : [];
            records.Add(new BundleManifest.Record { Name = name, Dependencies = dependencies });
            floorTable[name] = dependencies;
            File.WriteAllBytes(Path.Combine(platform, name), BundleFormat.Write(name, [(new BundleEntry { Name = "t" + i, Kind = BundleAssetKind.Template }, Encoding.UTF8.GetBytes("{\"name\": \"t" + i + "\"}"))]));
        }

        // The manifest is a bundle too, named after its platform folder, and is written once the
        // loop has collected all 500 records.
        File.WriteAllBytes(Path.Combine(platform, "Android"), BundleFormat.Write("Android", [(new BundleEntry { Name = BundleManifest.AssetName, Kind = BundleAssetKind.Manifest }, new BundleManifest(records).ToJson())]));
        var update = new SceneObject("ResourceUpdate", loop).AddComponent<ResourceUpdateModule>();
        update.ClientVersionType = ClientVersionNewType.SPathNew;
        update.LoadSPathABManifestFile();
        AssetBundleModule.Initialize();
        loader = AssetBundleModule.GetInst()!;
        for (var i = 0; i < Bundles; i++)
        {
            loader.LoadAssetBundleAsync("b" + i + ".kesto3d", "t" + i, LoadedABType.UNLOAD_BY_DEPENDENCES, _ => delivered++, string.Empty, null, true);
        }

        // Two polls must complete all the requests; otherwise the check below throws rather than
        // let the benchmarks time a loader that is still busy.
        loader.Poll();
        loader.Poll();
        if (delivered != Bundles || loader.IsLoadingAB())
        {
            throw new InvalidOperationException("the bundles did not load");
        }

        // Taken after the warm-up polls, so PollCleanup sees only polls made later.
        pollsAtSetup = loader.PollCount;
        // The delegate is made once and reused, because converting the method at each request
        // would allocate and show in the memory column.
        deliver = Deliver;
    }

    [GlobalCleanup(Target = nameof(FloorEmptyQueues))]
    public void EmptyQueuesCleanup() => Finish(emptyLooks > 0 && emptyLooks % 3 == 0, "the three queues were looked at");

    [GlobalCleanup(Target = nameof(PollWithNothingPending))]
    public void PollCleanup() => Finish(loader.PollCount > pollsAtSetup, "the loader polled");

    [GlobalCleanup(Target = nameof(FloorLookup))]
    public void LookupCleanup() => Finish(looked > 0 && looked % 3 == 0, "the three dependencies of the name were looked up");

    /// <summary>The request delivered the cached template of t0 (each request's callback runs at once on a loaded bundle).</summary>
    [GlobalCleanup(Target = nameof(CachedTemplateWithThreeDependencies))]
    public void CachedCleanup() => Finish(delivered > Bundles && lastDelivered is Engine.Content.ObjectTemplate { Name: "t0" }, "the cached template was delivered");

    /// <summary>
    /// The arguments, including the IsLoadingAB check, are evaluated before WorkCheck.Finish is
    /// entered, so they read the loader before the teardown resets it.
    /// </summary>
    private void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            AssetBundleModule.AssetBundleModuleReset();
            AssetBundleModule.ResetForTests();
            Platform.Reset();
            Directory.Delete(root, true);
        },
        (done, what),
        (!loader.IsLoadingAB(), "nothing left loading"));

    /// <summary>Floor of the idle poll: the downloads, bundle loads and asset loads each found empty.</summary>
    [Benchmark(Baseline = true, Description = "floor: three empty queues looked at")]
    [BenchmarkCategory("poll")]
    public long FloorEmptyQueues()
    {
        foreach (var queue in emptyQueues)
        {
            emptyLooks += queue.Count == 0 ? 1 : 0;
        }

        return emptyLooks;
    }

    [Benchmark]
    [BenchmarkCategory("poll")]
    public void PollWithNothingPending() => loader.Poll();

    [Benchmark(Baseline = true, Description = "floor: a name and its three dependencies looked up")]
    [BenchmarkCategory("request")]
    public long FloorLookup()
    {
        foreach (var dependency in floorTable["b0.kesto3d"])
        {
            looked += floorTable[dependency].Length + 1;
        }

        return looked;
    }

    private void Deliver(object? asset)
    {
        delivered++;
        lastDelivered = asset;
    }

    /// <summary>
    /// The release is timed along with the request, so the ratio to the floor covers both calls.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("request")]
    public long CachedTemplateWithThreeDependencies()
    {
        loader.LoadAssetBundleAsync("b0.kesto3d", "t0", LoadedABType.UNLOAD_BY_DEPENDENCES, deliver, "bench", null, true);
        loader.ReleaseResource("b0", "bench", false);
        return delivered;
    }
}
