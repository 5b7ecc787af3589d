using Engine.Content;
using HostFramework;

namespace Host.Tests;

/// <summary>
/// Stands in for the bundle loader behind the panel manager: bundle panel requests wait until the test
/// delivers them, with the templates of content/bundles.
/// </summary>
internal sealed class BundlePanels
{
    private readonly List<(string Path, Action<ObjectTemplate?> Deliver)> pending = [];

    public BundlePanels() => PanelManager.BundleTemplateSource = (path, deliver) => pending.Add((path, deliver));

    public IEnumerable<string> Pending => pending.Select(p => p.Path);

    public static ObjectTemplate Template(string name)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "bundles", name.ToLowerInvariant(), name + ".template.json");
        return ObjectTemplate.Parse(File.ReadAllText(file), name);
    }

    /// <summary>Delivers every pending request of the panel; returns how many there were.</summary>
    public int Deliver(string name)
    {
        var due = pending.Where(p => p.Path == name).ToList();
        pending.RemoveAll(p => p.Path == name);
        foreach (var (_, deliver) in due)
        {
            deliver(Template(name));
        }

        return due.Count;
    }
}
