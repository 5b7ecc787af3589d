using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>The field values of one component in a scene or template, read by the component kind's reader.</summary>
public sealed class FieldSet
{
    private readonly JsonObject data;

    internal FieldSet(JsonObject data, BuildContext context)
    {
        this.data = data;
        Context = context;
    }

    public BuildContext Context { get; }

    public IEnumerable<string> Names => data.Select(p => p.Key);

    public bool Has(string name) => data.ContainsKey(name);

    public JsonNode? Raw(string name) => data[name];

    /// <summary>The value of a field as T, or fallback when the field is absent.</summary>
    public T Get<T>(string name, T fallback) => TryGet<T>(name, out var value) ? value : fallback;

    public bool TryGet<T>(string name, out T value)
    {
        if (!data.TryGetPropertyValue(name, out var node))
        {
            value = default!;
            return false;
        }

        value = (T)FieldCodec.Decode(node, typeof(T), Context)!;
        return true;
    }

    /// <summary>Sets target from the field when the field is present.</summary>
    public void Read<T>(string name, ref T target)
    {
        if (TryGet<T>(name, out var value))
        {
            target = value;
        }
    }
}
