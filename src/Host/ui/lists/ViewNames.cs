using System.Globalization;

/// <summary>
/// The names of a list's views (template name followed by the item's index), made once per index and kept,
/// so that recycling views while scrolling allocates no strings once every index has been seen.
/// </summary>
internal sealed class ViewNames
{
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
            name = templateName + index.ToString(CultureInfo.InvariantCulture);
            names[index] = name;
        }

        return name;
    }

    public void Clear() => names.Clear();
}
