namespace Engine.UI;

/// <summary>
/// The project's sorting layers by name, in drawing order (first drawn first). "Default" is always the first.
/// Canvases on a name that is not in the table sort as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly object Gate = new();
    private static readonly List<string> Names = ["Default"];

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Gate)
            {
                return [.. Names];
            }
        }
    }

    /// <summary>Adds a layer after the existing ones (no change when it exists).</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Names.Contains(name))
            {
                Names.Add(name);
            }
        }
    }

    /// <summary>Replaces the table ("Default" stays first).</summary>
    public static void Set(IEnumerable<string> names)
    {
        lock (Gate)
        {
            Names.Clear();
            Names.Add("Default");
            foreach (var name in names)
            {
                if (!string.IsNullOrEmpty(name) && !Names.Contains(name))
                {
                    Names.Add(name);
                }
            }
        }
    }

    /// <summary>The drawing position of a layer; 0 ("Default") for unknown names.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        lock (Gate)
        {
            var index = Names.IndexOf(name);
            return index < 0 ? 0 : index;
        }
    }

    /// <summary>Back to "Default" alone (tests).</summary>
    public static void Reset() => Set([]);
}
