using System.Globalization;
using VoskGame.Json;

/// <summary>Cells of the text and word tables read as texts.</summary>
internal static class TableText
{
    /// <summary>The cell as text (numbers in invariant form, null as ""); a missing column is an error.</summary>
    public static string Cell(ConfigRow row, string column)
    {
        if (!row.Contains(column))
        {
            throw new KeyNotFoundException("missing column \"" + column + "\"");
        }

        return Convert.ToString(row[column], CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
