using System.Text;
using HostFramework;

namespace Host.Tests;

/// <summary>Serves text tables from memory to the resource facade's table loaders.</summary>
internal static class TextTables
{
    public static void Serve(params (string Name, string Json)[] tables)
    {
        var map = tables.ToDictionary(t => t.Name, t => Encoding.UTF8.GetBytes(t.Json), StringComparer.Ordinal);
        ResourceManager.TextTableSource = name => map.GetValueOrDefault(name);
    }
}
