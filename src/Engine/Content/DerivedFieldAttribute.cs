namespace Engine.Content;

/// <summary>
/// Marks a public member whose value follows from the component's other fields (a rectangle's offsets from
/// its anchors, pivot, position and size). <see cref="ComponentKinds.RegisterAuto{T}"/> reads it from data
/// after all the other fields, whatever their order in the data, and leaves it out when capturing a live
/// object, where the fields it follows from already carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DerivedFieldAttribute : Attribute
{
}
