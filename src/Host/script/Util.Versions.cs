using System.Globalization;
using Engine.Storage;

/// <summary>Dotted version comparison and the package's version code.</summary>
public static partial class Util
{
    /// <summary>
    /// Compares two dotted versions on their first <paramref name="num"/> parts: positive when v1 is the
    /// newer, 0 when equal, negative when older. When one runs out of parts first, the one with more parts
    /// is the greater. A part that is not a decimal integer raises a <see cref="FormatException"/>.
    /// </summary>
    public static int VersionCompare(string v1, string v2, int num)
    {
        var a = v1.Split('.');
        var b = v2.Split('.');
        for (var i = 0; i < num; i++)
        {
            if (a.Length < i + 1 || b.Length < i + 1)
            {
                return a.Length.CompareTo(b.Length);
            }

            var x = Part(a[i], v1);
            var y = Part(b[i], v2);
            if (x != y)
            {
                return x > y ? 1 : -1;
            }
        }

        return 0;
    }

    private static int Part(string part, string version) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException("'" + version + "' is not a version of whole numbers separated by dots");

    /// <summary>The package's version code as decimal text.</summary>
    public static string GetVersionCodeOrBuildNumber() => vosksdk.AndroidNativeCode.GetVersionCode().ToString(CultureInfo.InvariantCulture);
}
