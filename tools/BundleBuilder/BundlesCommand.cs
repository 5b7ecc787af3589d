namespace BundleBuilder;

/// <summary>
/// The "bundles" command: BundleBuilder bundles --content DIR --out DIR [--platform NAME] [--xor KEY]
/// [--name-key TEXT] [--file-key BASE64 --file-iv BASE64 --name-dict-file NAME]. Builds the bundles of a content folder into DIR/NAME.
/// </summary>
public static class BundlesCommand
{
    public const string Name = "bundles";

    public const string Usage = "usage: BundleBuilder bundles --content DIR --out DIR [--platform NAME] [--xor KEY] [--name-key TEXT] [--file-key BASE64 --file-iv BASE64 --name-dict-file NAME]";

    public static int Run(IReadOnlyList<string> args)
    {
        string? content = null;
        string? output = null;
        var options = new BuildOptions();
        for (var i = 0; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
            {
                return Fail(args[i] + " needs a value");
            }

            switch (args[i])
            {
                case "--content":
                    content = args[++i];
                    break;
                case "--out":
                    output = args[++i];
                    break;
                case "--platform":
                    options.PlatformName = args[++i];
                    break;
                case "--xor":
                    if (!int.TryParse(args[++i], out var key))
                    {
                        return Fail("--xor needs a number");
                    }

                    options.XorKey = key;
                    break;
                case "--name-key":
                    options.StoredNameKey = args[++i];
                    break;
                case "--file-key":
                    options.FileCipherKey = args[++i];
                    break;
                case "--file-iv":
                    options.FileCipherIV = args[++i];
                    break;
                case "--name-dict-file":
                    options.EncipheredNameDictFile = args[++i];
                    break;
                default:
                    return Fail("unknown option '" + args[i] + "'");
            }
        }

        if (content == null || output == null)
        {
            return Fail("--content and --out are required");
        }

        try
        {
            var result = new BundleSetBuilder().AddContent(content).Write(output, options);
            Console.WriteLine($"BundleBuilder: {result.FileList.Count} bundles in {result.PlatformFolder} ({result.FilesWritten} files written)");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine("BundleBuilder: " + e.Message);
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("BundleBuilder: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
