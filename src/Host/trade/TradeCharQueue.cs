using LuaBinding;

namespace VoskGame.Trade;

/// <summary>A cursor over the characters of one search word; the character code 0 stands past the end.</summary>
[ScriptVisible]
public sealed class TradeCharQueue
{
    public const string BadInput = "错误的输入参数";

    private string chs = "";

    public TradeCharQueue(string? word) => Start(word);

    /// <summary>Makes the cursor one over another word, at its start (a search reuses one cursor this way).</summary>
    internal void Start(string? word)
    {
        Index = 0;
        if (string.IsNullOrEmpty(word))
        {
            DebugLog.LogE(BadInput);
            chs = "";
            return;
        }

        chs = word;
    }

    /// <summary>The cursor, from 0.</summary>
    public int Index { get; private set; }

    /// <summary>Characters from the cursor to the end.</summary>
    public int Count => Math.Max(0, chs.Length - Index);

    public void Reset() => Index = 0;

    /// <summary>The character at the cursor, or 0 at and past the end.</summary>
    public char Peek() => Index < chs.Length ? chs[Index] : '\0';

    /// <summary>Moves the cursor one step and returns the character at the new position (0 past the end).</summary>
    public char Dequeue()
    {
        if (Index < chs.Length)
        {
            Index++;
        }

        return Peek();
    }
}
