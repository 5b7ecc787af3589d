using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>Collects the field values of one component when a live object is captured as a template.</summary>
public sealed class FieldWriter
{
    internal FieldWriter(CaptureContext context)
    {
        Context = context;
    }

    public CaptureContext Context { get; }

    internal JsonObject Data { get; } = [];

    public void Set<T>(string name, T value) => Data[name] = FieldCodec.Encode(value, typeof(T), Context);
}
