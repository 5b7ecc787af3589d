using System.Security.Cryptography;
using BundleBuilder;
using DevServer;
using Host.Tests.launch;
using TradeServer;

namespace Host.Tests.Samples;

/// <summary>
/// The local servers a game run with --sample needs, as scripts/run.sh starts them: the file server with the
/// launch configuration and each group's patch (the content's bundles with content/patch laid over them) and its
/// voice store, the trade service with the goods of content/trade/goods.json (each group's served web settings
/// name it), and a settings file with the secrets run.sh draws. Shared by every run of a test class; each run
/// has a data folder of its own.
/// </summary>
public sealed class SampleServers : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("sample-servers-");
    private readonly DevFileServer files;
    private readonly TradeService trade;

    public SampleServers()
    {
        var content = LaunchFetchFixture.RepositoryContent;
        var tree = Tree = Path.Combine(root.FullName, "fileserver");
        FileServerTree.Write(content, tree);
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        trade = TradeService.Start(new TradeServiceOptions
        {
            Password = password,
            Goods = TradeGoods.Load(Path.Combine(content, "trade", "goods.json")),
        });
        foreach (var group in Directory.GetDirectories(Path.Combine(content, FileServerTree.SourceFolder)))
        {
            var name = Path.GetFileName(group);
            new BundleSetBuilder().AddContent(content).AddOverlay(Path.Combine(content, "patch")).Write(Path.Combine(tree, name, "assets"));
            var web = Path.Combine(tree, name, "web_config.json");
            if (File.Exists(web))
            {
                File.WriteAllText(web, WebConfigCommand.Rewrite(File.ReadAllText(web), trade.Port));
            }
        }

        files = DevFileServer.Start(new DevFileServerOptions { Root = tree, VoiceFolder = Path.Combine(root.FullName, "voice") });
        SettingsFile = Path.Combine(root.FullName, "settings.json");
        File.WriteAllText(SettingsFile, $$"""
            {
              "sdkDevSecret": "{{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32))}}",
              "tradePassword": "{{password}}"
            }
            """);
    }

    /// <summary>The folder the file server serves.</summary>
    public string Tree { get; }

    /// <summary>The file server's address, for --file-server.</summary>
    public string FileServer => files.Address.ToString();

    /// <summary>The settings file, for --settings.</summary>
    public string SettingsFile { get; }

    /// <summary>A new empty folder under the servers' root (a run's data folder).</summary>
    public string NewFolder(string prefix) => Directory.CreateDirectory(Path.Combine(root.FullName, prefix + Guid.NewGuid().ToString("N")[..8])).FullName;

    public void Dispose()
    {
        files.Dispose();
        trade.Dispose();
        root.Delete(recursive: true);
    }
}
