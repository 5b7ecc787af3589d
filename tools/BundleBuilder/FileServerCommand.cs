/*
 * Parses the options, has FileServerTree check and copy the tree, then optionally packs the copied
 * files into an archive. The list of relative names returned by the copy step drives both the
 * archive and the final count. Exit codes are 0 for success, 1 for a failure while writing and 2
 * for a bad command line.
 */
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
                case "--local-archive":
                    archive = value;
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

        if (content == null || output == null)
        {
            return Fail("--content and --out are required");
        }

        try
        {
            // Write checks the whole source tree before its first copy, so a missing or malformed
            // source file leaves the output folder as it was.
            var names = FileServerTree.Write(content, output);
            if (archive != null)
            {
                // Must follow Write, since the archive is filled from the copies in the output
                // folder, not from the content folder.
                FileServerTree.WriteLocalArchive(output, names, archive);
            }

            // The count leaves out the archive and takes a repeated name once: four root files,
            // two product tables and one group of four give 10.
            Console.WriteLine($"BundleBuilder: wrote {names.Count} file-server files to {Path.GetFullPath(output)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("BundleBuilder: " + e.Message);
            return 1;
        }
    }

    private static int Fail(string message) => CommandOptions.Fail(message, Usage);
}
