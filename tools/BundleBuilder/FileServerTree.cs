using System.IO.Compression;
using System.Text.Json;

namespace BundleBuilder;

/// <summary>
/// Writes the file-server tree of the launch configuration from the content folder: the root files
/// (package.json, package_config.json, the product tables they name, group.json, globalvars.json) and one
/// folder per server group with server_list.json, notice.json, debug.json and web_config.json. Every file
/// must be well-formed JSON, and every product table and group folder that the root files name must be
/// there, so that a broken tree fails the build instead of the game's launch.
/// </summary>
public static class FileServerTree
{
    /// <summary>The folder under the content root that holds the tree's source files.</summary>
    public const string SourceFolder = "fileserver";

    /// <summary>Name of the archive a package ships for reading the launch files without a server.</summary>
    public const string LocalArchiveName = "serverjson.zip";

    public static readonly string[] RootFiles = ["package.json", "package_config.json", "group.json", "globalvars.json"];

    public static readonly string[] GroupFiles = ["server_list.json", "notice.json", "debug.json", "web_config.json"];

    /// <summary>Checks the source tree and copies it to the output folder; returns the relative names written.</summary>
    public static IReadOnlyList<string> Write(string contentRoot, string outDir)
    {
        var source = Path.GetFullPath(Path.Combine(contentRoot, SourceFolder));
        if (!Directory.Exists(source))
        {
            throw new DirectoryNotFoundException("no file-server sources at " + source);
        }

        var names = Check(source);
        foreach (var name in names)
        {
            var target = Path.Combine(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(source, name), target, overwrite: true);
        }

        return names;
    }

    /// <summary>
    /// Writes the local-mode archive: every file of the tree as an entry under its relative name (the
    /// client looks entries up by file name).
    /// </summary>
    public static void WriteLocalArchive(string treeDir, IReadOnlyList<string> names, string zipPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(zipPath))!);
        var temporary = zipPath + ".tmp";
        File.Delete(temporary);
        using (var archive = ZipFile.Open(temporary, ZipArchiveMode.Create))
        {
            foreach (var name in names)
            {
                archive.CreateEntryFromFile(Path.Combine(treeDir, name), name, CompressionLevel.Optimal);
            }
        }

        File.Move(temporary, zipPath, overwrite: true);
    }

    /// <summary>The relative names of the tree, in a fixed order, after checking that it is complete.</summary>
    public static IReadOnlyList<string> Check(string source)
    {
        var names = new List<string>();
        foreach (var file in RootFiles)
        {
            Parse(source, file);
            names.Add(file);
        }

        using (var packages = Parse(source, "package_config.json"))
        {
            foreach (var entry in packages.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("surl", out var surl))
                {
                    var name = RelativeName(surl.ToString(), "package_config.json \"surl\"");
                    Parse(source, name).Dispose();
                    names.Add(name);
                }
            }
        }

        using (var groups = Parse(source, "group.json"))
        {
            foreach (var group in groups.RootElement.EnumerateArray())
            {
                if (!group.TryGetProperty("group", out var folder) || folder.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException("group.json: a group without a \"group\" folder");
                }

                var name = RelativeName(folder.GetString()!, "group.json \"group\"");
                foreach (var file in GroupFiles)
                {
                    Parse(source, name + "/" + file).Dispose();
                    names.Add(name + "/" + file);
                }
            }
        }

        return names.Distinct(StringComparer.Ordinal).ToList();
    }

    private static JsonDocument Parse(string source, string name)
    {
        var path = Path.Combine(source, name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("file-server tree: missing " + name, path);
        }

        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("file-server tree: " + name + " is not valid JSON: " + e.Message, e);
        }
    }

    private static string RelativeName(string name, string what)
    {
        if (name.Length == 0 || name.StartsWith('/') || name.Contains('\\') || name.Split('/').Any(s => s is ".." or "." or ""))
        {
            throw new InvalidDataException(what + ": \"" + name + "\" is not a plain relative name");
        }

        return name;
    }
}
