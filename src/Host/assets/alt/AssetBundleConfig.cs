using System.Globalization;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// How the package stores its bundles, as set in the engine project: the XOR key of the shipped copies
/// (0: plain), whether they carry other names (<see cref="DESKey"/> not empty), the review variants, whether
/// the shipped bundles count as present, and whether the 64-bit scripts are used.
/// </summary>
public class AssetBundleConfig
{
    public int XORKey;
    public string DESKey = string.Empty;
    public string ReviewArtContent = string.Empty;
    public string ReviewUI = string.Empty;
    public bool IncludeAssetBundle;
    public bool Is64Bit;

    /// <summary>The clock the keys are made from (local time); tests set it.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Clears both keys, or makes them from the clock: the XOR key is the current minute count, the name key
    /// its decimal text padded with "0" to a multiple of 8 characters.
    /// </summary>
    public void SetXOR(bool isOpen)
    {
        if (!isOpen)
        {
            XORKey = 0;
            DESKey = string.Empty;
            return;
        }

        XORKey = TimestampInMinute();
        var text = XORKey.ToString(CultureInfo.InvariantCulture);
        var padded = (text.Length + 7) / 8 * 8;
        DESKey = text.PadRight(padded, '0');
    }

    /// <summary>Whole minutes from 1970-01-01 00:00 to the current local date and time.</summary>
    public static int TimestampInMinute() => (int)(LocalNow() - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalMinutes;
}
