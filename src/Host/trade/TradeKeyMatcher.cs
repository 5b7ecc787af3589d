using Engine.Diagnostics;
using Engine.Scenes;
using LuaBinding;
using Newtonsoft.Json.Linq;
using VoskGame.Json;

namespace VoskGame.Trade;

/// <summary>
/// Turns a search word into a ranked list of tradable item ids by fuzzy matching against search keys made,
/// once when the component starts, from the category, sub-type and item names of the trade tables.
/// </summary>
[ScriptVisible]
public sealed class TradeKeyMatcher : Component
{
    public const string ItemTable = "normal/ItemTotal";
    public const string TradeTable = "normal/TradeList";

    private readonly List<string> matchKeys = [];
    private readonly List<int> goodList = [];
    private static readonly Comparison<MatchData> ByScore = CompareScores;
    private readonly List<MatchData> hits = [];
    private readonly List<int> found = [];
    // The search cursor, started over each search's word (made over a placeholder, which logs nothing).
    private readonly TradeCharQueue queue = new(" ");
    private LuaTable? self;
    private LuaFunction? matchCall;
    private bool initialized;

    /// <summary>One hit of a search: the item and its score.</summary>
    [ScriptVisible("TradeMatchData")]
    public readonly record struct MatchData(int tradeId, int matchCount);

    /// <summary>The search keys, parallel to <see cref="GoodIds"/>.</summary>
    [ScriptHidden]
    public IReadOnlyList<string> MatchKeys => matchKeys;

    [ScriptHidden]
    public IReadOnlyList<int> GoodIds => goodList;

    public void SetCallBack(LuaFunction? call) => matchCall = call;

    public void SetSelf(LuaTable? table) => self = table;

    /// <summary>
    /// The item ids of every key that shares characters, in order, with the trimmed word, best score first
    /// (an id may occur more than once); null for a null or empty word, which calls nothing. The list is the
    /// matcher's own and holds the ids until the next search (scripts get their own table of them).
    /// </summary>
    public IReadOnlyList<int>? VagueSearch(string? keyWord)
    {
        if (string.IsNullOrEmpty(keyWord))
        {
            return null;
        }

        Initialize();
        queue.Start(keyWord.Trim());
        hits.Clear();
        for (var i = 0; i < matchKeys.Count; i++)
        {
            var score = matchBack(queue, matchKeys[i]);
            if (score > 0)
            {
                hits.Add(new MatchData(goodList[i], score));
            }
        }

        // Equal scores come in no particular order; the sort works in place and the ids go into the kept list,
        // so a search allocates nothing once its lists have grown to fit.
        hits.Sort(ByScore);
        found.Clear();
        foreach (var hit in hits)
        {
            found.Add(hit.tradeId);
        }

        Call(found);
        return found;
    }

    /// <summary>
    /// The score of a key: each character of the word, in order, found in the key at or after the place of
    /// the last one found. The place stays on a found character, so a repeated letter can match it again.
    /// </summary>
    public static int matchBack(TradeCharQueue queue, string matchKey)
    {
        ArgumentNullException.ThrowIfNull(queue);
        queue.Reset();
        var from = 0;
        var score = 0;
        for (var c = queue.Peek(); c != '\0'; c = queue.Dequeue())
        {
            var j = matchKey.IndexOf(c, from);
            if (j >= 0)
            {
                score++;
                from = j;
            }
        }

        return score;
    }

    /// <summary>The length of the greedy in-order match of the word within the key.</summary>
    public static int matchOnce(TradeCharQueue queue, string matchKey)
    {
        ArgumentNullException.ThrowIfNull(queue);
        queue.Reset();
        var score = 0;
        foreach (var c in matchKey)
        {
            if (queue.Count == 0)
            {
                break;
            }

            if (c == queue.Peek())
            {
                score++;
                queue.Dequeue();
            }
        }

        return score;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Initialize();
    }

    /// <summary>Builds the keys from the trade tables, once.</summary>
    [ScriptHidden]
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        try
        {
            var names = new Dictionary<int, string>();
            if (TextTableBytes.LoadMultiVersion(ItemTable) is { Length: > 0 } items)
            {
                foreach (var row in JsonManager.ParseConfigRows(items))
                {
                    names[row.GetInt("id")] = row["name"] as string ?? "";
                }
            }

            if (TextTableBytes.LoadMultiVersion(TradeTable) is not { Length: > 0 } trade)
            {
                return;
            }

            foreach (var row in JsonManager.ParseConfigRows(trade))
            {
                if (row["type_name"] is not JArray types || row["item"] is not JArray lists)
                {
                    continue;
                }

                var category = row["name"] as string ?? "";
                for (var i = 0; i < types.Count && i < lists.Count; i++)
                {
                    if (lists[i] is not JArray ids)
                    {
                        continue;
                    }

                    var subType = types[i].Type == JTokenType.String ? (string?)types[i] ?? "" : types[i].ToString();
                    foreach (var token in ids)
                    {
                        var id = ConfigValue.ToInt32(ConfigValue.FromToken(token));
                        matchKeys.Add((category + subType + names.GetValueOrDefault(id, "")).Trim());
                        goodList.Add(id);
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A malformed table leaves the keys read so far; a search still answers.
            EngineConsole.Error("【交易行】trade tables format error: " + e.Message);
        }
    }

    private static int CompareScores(MatchData a, MatchData b) => b.matchCount.CompareTo(a.matchCount);

    /// <summary>Calls the script back with the ids as a sequence table, after its table when it gave one.</summary>
    private void Call(List<int> ids)
    {
        if (matchCall is not { IsReleased: false } call)
        {
            return;
        }

        var top = call.BeginCall(out var L);
        var args = 1;
        if (self != null)
        {
            Push.Value(call.State, L, self);
            args = 2;
        }

        Push.Sequence(call.State, L, ids);
        call.EndCall(L, top, args, 0);
        call.FinishCall(L, top);
    }
}
