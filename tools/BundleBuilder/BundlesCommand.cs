/*
 * Turns the command line into a bundle build and an exit code. Run hands CommandOptions.Parse a
 * callback that fills local variables and a BuildOptions, and the disk is left alone until every
 * option is accepted and both required folders are known. Content then goes into a
 * BundleSetBuilder first, the optional overlay second, and Write produces the output. A
 * command-line fault ends in Fail with code 2, a build failure in code 1.
 */
namespace BundleBuilder;

/// <summary>
/// The "bundles" command: BundleBuilder bundles --content DIR --out DIR [--platform NAME] [--xor KEY]
/// [--name-key TEXT] [--file-key BASE64 --file-iv BASE64 --name-dict-file NAME] [--overlay DIR]. Builds the bundles of a content
/// folder, with the scripts and tables of an overlay folder laid over them, into DIR/NAME.
/// </summary>
public static class BundlesCommand
{
    public const string Name = "bundles";

    public const string Usage = "usage: BundleBuilder bundles --content DIR --out DIR [--platform NAME] [--xor KEY] [--name-key TEXT] [--file-key BASE64 --file-iv BASE64 --name-dict-file NAME] [--overlay DIR]";

    public static int Run(IReadOnlyList<string> args)
    {
        string? content = null;
        string? output = null;
        string? overlay = null;
        // An option missing from the command line leaves its property at the default BuildOptions
        // gives it.
        var options = new BuildOptions();
        // The callback's return value steers the parser: null means the pair was taken, while a
        // message stops parsing at that pair. A repeated option overwrites its earlier value.
        var fault = CommandOptions.Parse(args, (option, value) =>
        {
            switch (option)
            {
                case "--content":
                    content = value;
                    break;
                case "--out":
                    output = value;
                    break;
                case "--overlay":
                    overlay = value;
                    break;
                case "--platform":
                    options.PlatformName = value;
                    break;
                case "--xor":
                    // Decimal only, within int range: "255" and "-1" pass, while "0xFF" and
                    // "2147483648" are refused.
                    if (!int.TryParse(value, out var key))
                    {
                        return "--xor needs a number";
                    }

                    options.XorKey = key;
                    break;
                case "--name-key":
                    options.StoredNameKey = value;
                    break;
                case "--file-key":
                    options.FileCipherKey = value;
                    break;
                case "--file-iv":
                    options.FileCipherIV = value;
                    break;
                case "--name-dict-file":
                    options.EncipheredNameDictFile = value;
                    break;
                default:
                    return CommandOptions.Unknown(option);
            }

            return null;
        });
        if (fault != null)
        {
            return Fail(fault);
        }

        // Checked only after parsing, because the options may come in any order.
        if (content == null || output == null)
        {
            return Fail("--content and --out are required");
        }

        try
        {
            var set = new BundleSetBuilder().AddContent(content);
            if (overlay != null)
            {
                set.AddOverlay(overlay);
            }

            var result = set.Write(output, options);
            Console.WriteLine($"BundleBuilder: {result.FileList.Count} bundles in {result.PlatformFolder} ({result.FilesWritten} files written)");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // Only the exception types in the filter become a one-line message; any other type
            // leaves Run unhandled.
            Console.Error.WriteLine("BundleBuilder: " + e.Message);
            return 1;
        }
    }

    private static int Fail(string message) => CommandOptions.Fail(message, Usage);
}
