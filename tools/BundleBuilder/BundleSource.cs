using System.Text;
using Engine.Bundles;

namespace BundleBuilder;

/// <summary>One bundle to build: its final name (lower case, with ".kesto3d" and an optional variant), its assets and dependencies.</summary>
public sealed class BundleSource
{
    private readonly List<(BundleEntry Entry, byte[] Data)> assets = [];

    public BundleSource(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The variant after the extension ("en" of "ui_a.kesto3d.en"), or null.</summary>
    public string? Variant
    {
        get
        {
            var at = Name.IndexOf(BundleSetBuilder.Extension, StringComparison.Ordinal);
            return at >= 0 && Name.Length > at + BundleSetBuilder.Extension.Length + 1 ? Name[(at + BundleSetBuilder.Extension.Length + 1)..] : null;
        }
    }

    /// <summary>The name without extension and variant, as the template dictionary names bundles.</summary>
    public string BaseName
    {
        get
        {
            var at = Name.IndexOf(BundleSetBuilder.Extension, StringComparison.Ordinal);
            return at >= 0 ? Name[..at] : Name;
        }
    }

    public List<string> Dependencies { get; } = [];

    public IReadOnlyList<(BundleEntry Entry, byte[] Data)> Assets => assets;

    /// <summary>Adds the asset, or replaces the bytes of an asset of the same name and kind.</summary>
    public BundleSource Put(string name, BundleAssetKind kind, byte[] data, List<BundleSpriteEntry>? sprites = null)
    {
        var at = assets.FindIndex(a => string.Equals(a.Entry.Name, name, StringComparison.OrdinalIgnoreCase) && a.Entry.Kind == kind);
        if (at < 0)
        {
            return Add(name, kind, data, sprites);
        }

        assets[at] = (sprites == null ? assets[at].Entry : new BundleEntry { Name = assets[at].Entry.Name, Kind = kind, Sprites = sprites }, data);
        return this;
    }

    public BundleSource Add(string name, BundleAssetKind kind, byte[] data, List<BundleSpriteEntry>? sprites = null)
    {
        foreach (var (entry, _) in assets)
        {
            if (string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase) && entry.Kind == kind)
            {
                throw new InvalidDataException($"bundle {Name} has two assets named {name}");
            }
        }

        assets.Add((new BundleEntry { Name = name, Kind = kind, Sprites = sprites }, data));
        return this;
    }

    public BundleSource AddText(string name, string text) => Add(name, BundleAssetKind.Text, Encoding.UTF8.GetBytes(text));

    public BundleSource AddTemplate(string name, string json) => Add(name, BundleAssetKind.Template, Encoding.UTF8.GetBytes(json));

    public BundleSource AddScene(string name, string json) => Add(name, BundleAssetKind.Scene, Encoding.UTF8.GetBytes(json));

    public BundleSource DependsOn(params string[] names)
    {
        foreach (var name in names)
        {
            if (!Dependencies.Contains(name) && name != Name)
            {
                Dependencies.Add(name);
            }
        }

        return this;
    }

    /// <summary>The bundle file's bytes.</summary>
    public byte[] ToBytes() => BundleFormat.Write(Name, [.. assets.Select(a => (new BundleEntry { Name = a.Entry.Name, Kind = a.Entry.Kind, Sprites = a.Entry.Sprites }, a.Data))]);
}
