using System.Text;
using Engine.Storage;

namespace VoskGame.Trade;

/// <summary>
/// The trade service's settings: the credentials, which scripts never see and the log never shows,
/// "tradeUser" (default "jexclient") and "tradePassword" (no built-in value), and "tradeTimeoutSeconds", how
/// long one request may take before it counts as failed (default 10).
/// </summary>
internal static class TradeSettings
{
    public const string UserKey = "tradeUser";
    public const string PasswordKey = "tradePassword";
    public const string DefaultUser = "jexclient";
    public const string TimeoutKey = "tradeTimeoutSeconds";
    public const int DefaultTimeoutSeconds = 10;

    public static string User => Platform.Settings.Get(UserKey, DefaultUser);

    public static string Password => Platform.Settings.Get(PasswordKey);

    /// <summary>Seconds one request may take; a value below 1 gives the default.</summary>
    public static int TimeoutSeconds => Platform.Settings.GetInt(TimeoutKey, DefaultTimeoutSeconds) is var seconds and > 0 ? seconds : DefaultTimeoutSeconds;

    /// <summary>The value of the basic-authentication header for a user and password (ISO-8859-1 bytes).</summary>
    public static string BasicAuthorization(string user, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password));
}
