namespace Engine.Content;

/// <summary>Keeps a public member out of the fields that <see cref="ComponentKinds.RegisterAuto{T}"/> reads and writes.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotAFieldAttribute : Attribute
{
}
