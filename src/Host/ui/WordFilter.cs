using System.Globalization;
using Engine.Diagnostics;
using HostFramework;
using Talvo.Util;
using VoskGame.Json;

/// <summary>
/// The sensitive-word service over the word table "string/BadWords" and the allowed character ranges
/// "string/CodeRanges". Texts are UTF-16 code units. Before <see cref="Initialize"/> and after
/// <see cref="Release"/> the queries answer as an empty filter: no word found, text unchanged.
/// </summary>
public partial class WordFilter
{
    public const string kBadWordsConfigPath = "string/BadWords";
    public const string kCodeRangesConfigPath = "string/CodeRanges";

    private static WordFilter? _instance;

    private FastFilter? _fastFilter;
    private List<Range>? _coderanges;

    public static WordFilter Instance => _instance ??= new WordFilter();

    /// <summary>Whether a matcher is loaded.</summary>
    public bool IsInitialized => _fastFilter != null;

    /// <summary>
    /// Reads both tables anew; false (logged) at the first failure, keeping what was read before it (and,
    /// when the word table failed, the ranges of an earlier initialisation).
    /// </summary>
    public bool Initialize()
    {
        _fastFilter = new FastFilter();
        try
        {
            foreach (var row in Rows(kBadWordsConfigPath))
            {
                var word = TableText.Cell(row, "string");
                if (word.Length == 0)
                {
                    throw new FormatException(kBadWordsConfigPath + ": empty word");
                }

                _fastFilter.AddKey(word);
            }

            _coderanges = [];
            foreach (var row in Rows(kCodeRangesConfigPath))
            {
                _coderanges.Add(new Range(ParseHex(TableText.Cell(row, "from")), ParseHex(TableText.Cell(row, "to"))));
            }

            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.Error(e.Message);
            return false;
        }
    }

    /// <summary>Drops the matcher; the ranges stay.</summary>
    public void Release() => _fastFilter = null;

    /// <summary>Whether some code unit of the text lies in none of the ranges; false for an empty text.</summary>
    public bool HasNontext(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!InRanges(c))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasFilterWord(string? text) => !string.IsNullOrEmpty(text) && _fastFilter != null && _fastFilter.HasBadWord(text);

    /// <summary>The text with every listed word masked; the very text when nothing matched.</summary>
    public string Filter(string? text, char mask)
    {
        if (string.IsNullOrEmpty(text) || _fastFilter == null)
        {
            return text ?? string.Empty;
        }

        return _fastFilter.Replace(text, mask);
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new filter.</summary>
    internal static void ResetForTests() => _instance = null;

    private static IEnumerable<ConfigRow> Rows(string table)
    {
        var bytes = TextTableBytes.LoadMultiLng(table);
        if (bytes == null || bytes.Length == 0)
        {
            throw new FileNotFoundException("missing table " + table);
        }

        return JsonManager.ParseConfigRows(bytes);
    }

    private static uint ParseHex(string text) =>
        uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("not a hexadecimal number: " + text);

    private bool InRanges(char c)
    {
        if (_coderanges == null)
        {
            return false;
        }

        foreach (var range in _coderanges)
        {
            if (range.from <= c && c <= range.to)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An allowed character range, both ends included.</summary>
    public readonly record struct Range(uint from, uint to);
}
