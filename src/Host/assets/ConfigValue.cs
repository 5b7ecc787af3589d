using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace VoskGame.Json;

/// <summary>Conversions of untyped cell values as the JSON reader produces them.</summary>
internal static class ConfigValue
{
    /// <summary>
    /// A cell as a 32-bit integer: integers must fit, reals round to the nearest (halves to even),
    /// texts parse as decimal integers, booleans give 1 and 0, null gives 0; arrays and objects are errors.
    /// </summary>
    public static int ToInt32(object? value) => value switch
    {
        null => 0,
        int i => i,
        long l => checked((int)l),
        BigInteger b => (int)b,
        double d => Convert.ToInt32(d),
        float f => Convert.ToInt32(f),
        decimal m => Convert.ToInt32(m),
        string s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
        bool flag => flag ? 1 : 0,
        JValue v => ToInt32(v.Value),
        _ => throw new InvalidCastException(
            string.Format(CultureInfo.InvariantCulture, "Cannot convert a value of type {0} to an integer.", value.GetType())),
    };

    /// <summary>A JSON token as an untyped value: scalars unwrapped, arrays and objects kept as JSON values.</summary>
    public static object? FromToken(JToken token) => token switch
    {
        JValue v => v.Value,
        _ => token,
    };
}
