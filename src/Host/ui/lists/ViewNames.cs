using System.Globalization;

/// <summary>
/// The names of a list's views (template name followed by the item's index), made once per index and kept,
/// so that recycling views while scrolling allocates no strings once every index has been seen. At most
/// <see cref="MostKept"/> are kept: a list that only grows (a chat taking messages) would otherwise keep a
/// name for every item it ever showed; past that the names start again, in the same storage.
/// </summary>
internal sealed class ViewNames
{
    private const int MostKept = 4096;
    private readonly Dictionary<int, string> names = [];
    private string prefix = string.Empty;

    public string For(string templateName, int index)
    {
        if (!ReferenceEquals(prefix, templateName))
        {
            names.Clear();
            prefix = templateName;
        }

        if (!names.TryGetValue(index, out var name))
        {
            if (names.Count >= MostKept)
            {
                names.Clear();
            }

            name = string.Create(CultureInfo.InvariantCulture, $"{templateName}{index}");
            names[index] = name;
        }

        return name;
    }

    public void Clear() => names.Clear();
}
