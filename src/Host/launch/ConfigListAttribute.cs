/// <summary>Marks a settings field for the editor's list view; no behaviour in the running client.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfigListAttribute : Attribute
{
}
