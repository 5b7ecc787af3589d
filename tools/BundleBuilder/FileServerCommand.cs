namespace BundleBuilder;

/// <summary>
/// The "fileserver" command: BundleBuilder fileserver --content DIR --out DIR [--local-archive FILE].
/// Writes the launch configuration tree for the local file server and, when asked, the local-mode archive.
/// </summary>
public static class FileServerCommand
{
    public const string Name = "fileserver";

    public const string Usage = "usage: BundleBuilder fileserver --content DIR --out DIR [--local-archive FILE]";

    public static int Run(IReadOnlyList<string> args)
    {
        string? content = null;
        string? output = null;
        string? archive = null;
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
                case "--local-archive":
                    archive = args[++i];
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
            var names = FileServerTree.Write(content, output);
            if (archive != null)
            {
                FileServerTree.WriteLocalArchive(output, names, archive);
            }

            Console.WriteLine($"BundleBuilder: wrote {names.Count} file-server files to {Path.GetFullPath(output)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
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
