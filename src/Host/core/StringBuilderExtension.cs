using System.Text;

/// <summary>Text builder helpers.</summary>
public static class StringBuilderExtension
{
    /// <summary>Empties the builder and releases its buffer (length and capacity 0).</summary>
    public static void Clear(this StringBuilder value)
    {
        value.Length = 0;
        value.Capacity = 0;
    }
}
