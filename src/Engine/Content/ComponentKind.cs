using Engine.Scenes;

namespace Engine.Content;

/// <summary>A registered component kind: its name in scene and template data, how to make one, and how to read and write its fields.</summary>
public sealed class ComponentKind
{
    internal ComponentKind(string name, Type type, Func<Component> create, Action<Component, FieldSet>? read, Action<Component, FieldWriter>? write)
    {
        Name = name;
        Type = type;
        Create = create;
        Read = read;
        Write = write;
    }

    public string Name { get; }

    public Type Type { get; }

    public Func<Component> Create { get; }

    /// <summary>Applies field values to a new component (before it is created on an active object).</summary>
    public Action<Component, FieldSet>? Read { get; }

    /// <summary>Writes a live component's field values for a copy.</summary>
    public Action<Component, FieldWriter>? Write { get; }
}
