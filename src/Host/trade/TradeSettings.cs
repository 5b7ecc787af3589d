using System.Text;
using Engine.Storage;

namespace VoskGame.Trade;

/// <summary>
/// The trade service's credentials, host settings that scripts never see and the log never shows:
/// "tradeUser" (default "jexclient") and "tradePassword" (no built-in value).
/// </summary>
internal static class TradeSettings
{
    public const string UserKey = "tradeUser";
    public const string PasswordKey = "tradePassword";
    public const string DefaultUser = "jexclient";

    public static string User => Platform.Settings.Get(UserKey, DefaultUser);

    public static string Password => Platform.Settings.Get(PasswordKey);

    /// <summary>The value of the basic-authentication header for a user and password (ISO-8859-1 bytes).</summary>
    public static string BasicAuthorization(string user, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password));
}
