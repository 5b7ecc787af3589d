namespace Engine.Content;

/// <summary>
/// Marks a struct as a plain record that component fields may hold: written as a JSON object of its public
/// fields (names match without regard to case; a missing member keeps its default).
/// </summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class FieldRecordAttribute : Attribute
{
}
