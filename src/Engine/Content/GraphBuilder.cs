using System.Reflection;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds object trees from template nodes in stages, so that references between objects resolve and no
/// component callback runs before the whole graph exists: roots are added inactive with their objects and
/// components; <see cref="Finish"/> then applies every field value and switches each root to its own active
/// flag, which runs the creation and enable callbacks in depth-first order.
/// </summary>
internal sealed class GraphBuilder
{
    private readonly BuildContext context;
    private readonly List<(Component Instance, TemplateComponent Data)> pending = [];
    private readonly List<(SceneObject Root, bool Active, bool Persistent)> roots = [];
    private readonly IReadOnlyList<SceneObject>? originals;

    public GraphBuilder(BuildContext context, IReadOnlyList<SceneObject>? originals = null)
    {
        this.context = context;
        this.originals = originals;
    }

    public BuildContext Context => context;

    /// <summary>Creates a root (in the scene, or under the parent when given) and its subtree, inactive.</summary>
    public SceneObject AddRoot(TemplateNode node, Scene scene, SceneObject? parent)
    {
        var root = new SceneObject(node.Name, scene);
        root.SetActive(false);
        if (parent is not null)
        {
            root.SetParent(parent, keepWorldPose: false);
        }

        context.Roots.Add(root);
        roots.Add((root, node.Active, node.Persistent && parent is null));
        Fill(root, node);
        return root;
    }

    private void Fill(SceneObject obj, TemplateNode node)
    {
        context.Objects.Add(obj);
        obj.Layer = node.Layer;
        obj.Tag = node.Tag;
        obj.SetLocalPose(node.LocalPosition, node.LocalRotation);
        obj.LocalScale = node.LocalScale;
        foreach (var data in node.Components)
        {
            Component? instance;
            if (data.Prototype is not null)
            {
                instance = data.Prototype.CloneDetached();
            }
            else
            {
                var kind = ComponentKinds.Find(data.Kind!);
                if (kind is null)
                {
                    EngineConsole.Error($"Unknown component kind \"{data.Kind}\" on \"{node.Name}\"; component skipped");
                    continue;
                }

                instance = kind.Create();
            }

            instance.Enabled = data.Enabled;
            obj.Attach(instance);
            pending.Add((instance, data));
        }

        foreach (var childNode in node.Children)
        {
            var child = new SceneObject(childNode.Name, obj.Scene);
            child.SetParent(obj, keepWorldPose: false);
            child.SetActive(childNode.Active);
            Fill(child, childNode);
        }
    }

    /// <summary>Applies field values, then activates the roots that are active in the data.</summary>
    public void Finish()
    {
        foreach (var (instance, data) in pending)
        {
            if (data.Prototype is not null)
            {
                Remap(instance);
                continue;
            }

            var kind = ComponentKinds.Find(data.Kind!);
            if (kind?.Read is null || data.Fields.Count == 0)
            {
                continue;
            }

            try
            {
                kind.Read(instance, new FieldSet(data.Fields, context));
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Fields of {data.Kind} on \"{instance.Owner.Name}\" could not be read: {e.Message}");
            }
        }

        foreach (var (root, active, persistent) in roots)
        {
            if (persistent)
            {
                root.MarkPersistent();
            }

            root.SetActive(active);
        }
    }

    /// <summary>Points references of a prototype copy that led into the original tree at the matching new objects.</summary>
    private void Remap(Component instance)
    {
        if (originals is null)
        {
            return;
        }

        foreach (var field in ReferenceFields.Of(instance.GetType()))
        {
            var value = field.GetValue(instance);
            var mapped = value switch
            {
                SceneObject obj => MapObject(obj),
                Component component => MapComponent(component),
                _ => value,
            };
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(instance, mapped);
            }
        }
    }

    private object MapObject(SceneObject obj)
    {
        for (var i = 0; i < originals!.Count; i++)
        {
            if (originals[i] == obj)
            {
                return context.Objects[i];
            }
        }

        return obj;
    }

    private object MapComponent(Component component)
    {
        if (component.Owner is null)
        {
            return component;
        }

        var owner = MapObject(component.Owner);
        if (owner == component.Owner)
        {
            return component;
        }

        var index = -1;
        for (var i = 0; i < component.Owner.Components.Count; i++)
        {
            if (component.Owner.Components[i] == component)
            {
                index = i;
            }
        }

        var copies = ((SceneObject)owner).Components;
        return index >= 0 && index < copies.Count ? copies[index] : component;
    }

    /// <summary>The instance fields of a component type that hold scene objects or components (found once per type).</summary>
    private static class ReferenceFields
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

        public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (typeof(SceneObject).IsAssignableFrom(field.FieldType) || typeof(Component).IsAssignableFrom(field.FieldType))
                    {
                        fields.Add(field);
                    }
                }
            }

            return [.. fields];
        });
    }
}
