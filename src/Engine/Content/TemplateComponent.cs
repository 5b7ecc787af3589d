using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>One component of a template object: a registered kind with field values, or a captured prototype.</summary>
public sealed class TemplateComponent
{
    /// <summary>The registered kind name; null for a prototype.</summary>
    public string? Kind { get; set; }

    public bool Enabled { get; set; } = true;

    public JsonObject Fields { get; set; } = [];

    /// <summary>
    /// A detached copy of a live component whose type has no registered kind; instances are member-wise
    /// copies of it with references into the copied tree remapped.
    /// </summary>
    internal Component? Prototype { get; set; }
}
