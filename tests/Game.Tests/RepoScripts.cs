/*
 * Climbs from the test binaries' folder to the file system root and returns the first existing
 * scripts/name, so the depth of the build output does not matter.
 */
namespace Game.Tests;

/// <summary>The repository's scripts/ folder, found above the test folder.</summary>
internal static class RepoScripts
{
    public static string Find(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "scripts", name);
            if (File.Exists(script))
            {
                return script;
            }
        }

        throw new FileNotFoundException($"scripts/{name} not found above the test folder");
    }
}
