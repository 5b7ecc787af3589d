/*
 * Becomes the shared LuaFileUtils instance on construction, then returns a script's bytes from the
 * first source that has it, so a downloaded copy hides a built-in one of the same name.
 */
using System.Text;
using Engine.Content;
using Engine.Timing;

/// <summary>
/// A loader for development builds: downloaded script files first, then scripts among the built-in
/// resources, then the search paths. Nothing in the host installs it.
/// </summary>
public class LuaResLoader : LuaFileUtils
{
    public LuaResLoader()
    {
        Instance = this;
        beZip = false;
    }

    public override byte[]? ReadFile(string fileName)
    {
        var downloaded = ReadDownloadFile(fileName);
        if (downloaded != null)
        {
            return downloaded;
        }

        // Falls back to the shared resources when no frame loop is current.
        var resources = FrameLoop.Current?.Resources ?? BuiltInResources.Shared;
        var asset = resources.Load<TextAsset>("Lua/" + fileName + ".lua");
        if (asset != null)
        {
            return asset.Bytes;
        }

        return base.ReadFile(fileName);
    }

    public override string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName))
        {
            return fileName;
        }

        // Dropping the extension first keeps the lines below from ending in ".lua.lua".
        var name = WithoutLuaExtension(fileName);
        var sb = new StringBuilder(base.FindFileError(name));
        sb.Append("\n\tno file './Resources/").Append(name).Append(".lua'");
        sb.Append("\n\tno file '").Append(LuaConst.luaResDir).Append('/').Append(name).Append(".lua'");
        return sb.ToString();
    }

    private static byte[]? ReadDownloadFile(string fileName)
    {
        // "Main" and "Main.lua" both give "Main.lua"; the test is case-sensitive.
        var name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        var path = Path.IsPathRooted(name) ? name : LuaConst.luaResDir + "/" + name;
        // Null sends ReadFile on to the next source; an empty file gives an empty array, which
        // counts as found.
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
