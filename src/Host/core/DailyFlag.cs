using System.Globalization;
using Engine.Storage;
using LuaBinding;

/// <summary>Once-a-day flags in the persistent store: a key holds the local date on which it was last set.</summary>
[ScriptVisible]
public static class DailyFlag
{
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>1970-01-01 00:00; for scripts, not used by the host.</summary>
    public static DateTime BeginTime = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Whole seconds from now until the next local midnight.</summary>
    public static int ZeroClickRemained
    {
        get
        {
            var now = PlayerPrefsX.LocalNow();
            return (int)(now.Date.AddDays(1) - now).TotalSeconds;
        }
    }

    /// <summary>Whether the flag was set today: the stored date is today's full date (year included).</summary>
    public static bool HasFlag(string key)
    {
        var store = Platform.Store;
        if (!store.HasKey(key))
        {
            return false;
        }

        var text = store.GetString(key, string.Empty);
        if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
        {
            return false;
        }

        return stored.Date == PlayerPrefsX.LocalNow().Date;
    }

    /// <summary>Stores today's local date under the key.</summary>
    public static void SetFlag(string key) =>
        Platform.Store.SetString(key, PlayerPrefsX.LocalNow().ToString(DateFormat, CultureInfo.InvariantCulture));
}
