using System.Globalization;
using LuaBinding;

/// <summary>A table accessor was used outside its table's array part.</summary>
[ScriptVisible]
public class LuaAdapterException : Exception
{
    public LuaAdapterException(string message)
        : base(message)
    {
    }

    /// <summary>"ptr is null" for an unbound accessor, else "index error {index} {arrSize}".</summary>
    public static string GenMessage(bool isNull, int index, int arrSize) =>
        isNull ? "ptr is null" : string.Format(CultureInfo.InvariantCulture, "index error {0} {1}", index, arrSize);
}
