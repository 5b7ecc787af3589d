/// <summary>A named message with an optional body and type, routed by <see cref="Controller"/>.</summary>
public interface IMessage
{
    string Name { get; }

    object? Body { get; set; }

    string? Type { get; set; }

    string ToString();
}
