namespace Engine.Content;

/// <summary>
/// Marks a struct, or a plain class with a public parameterless constructor, as a record that component
/// fields may hold: written as a JSON object of its public fields (names match without regard to case; a
/// missing member keeps the value a new record has). A class record field may also be null.
/// </summary>
[AttributeUsage(AttributeTargets.Struct | AttributeTargets.Class, Inherited = false)]
public sealed class FieldRecordAttribute : Attribute
{
}
