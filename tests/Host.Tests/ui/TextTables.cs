using System.Text;
using HostFramework;

namespace Host.Tests;

/// <summary>Serves text tables from memory in place of the bundles.</summary>
internal static class TextTables
{
    public static void Serve(params (string Name, string Json)[] tables)
    {
        var map = tables.ToDictionary(t => t.Name, t => Encoding.UTF8.GetBytes(t.Json), StringComparer.Ordinal);
        TextTableBytes.Override = name => map.GetValueOrDefault(name);
    }
}
