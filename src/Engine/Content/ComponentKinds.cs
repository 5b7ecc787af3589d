using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The process-wide registry of component kinds by name, used to build components from scene and template
/// data. A kind registers with a hand-written field reader and writer, or with <see cref="RegisterAuto{T}"/>,
/// which finds the public fields and settable properties of supported types once, by reflection, at the kind's
/// first use, and compiles an accessor for each at its first use, so that building a component does no reflection. The engine's own kinds ("Camera",
/// "MeshRenderer", "BoxCollider", ...) are registered on first use.
/// </summary>
public static class ComponentKinds
{
    private static readonly ConcurrentDictionary<string, ComponentKind> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, ComponentKind> ByType = new();
    private static readonly object BuiltInsGate = new();
    private static volatile bool builtInsRegistered;

    /// <summary>Registers (or replaces) a kind with hand-written field access.</summary>
    public static ComponentKind Register<T>(string name, Action<T, FieldSet>? read = null, Action<T, FieldWriter>? write = null)
        where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var kind = new ComponentKind(
            name,
            typeof(T),
            static () => new T(),
            read is null ? null : (c, f) => read((T)c, f),
            write is null ? null : (c, w) => write((T)c, w));
        ByName[name] = kind;
        ByType[typeof(T)] = kind;
        return kind;
    }

    /// <summary>
    /// Registers a kind whose fields are its public instance fields and public settable properties of
    /// supported types (see docs/templates.md), matched by name without regard to case. The name defaults to
    /// the type's name.
    /// </summary>
    public static ComponentKind RegisterAuto<T>(string? name = null)
        where T : Component, new()
    {
        // The members are found and their accessors compiled when a component of the kind is first read or
        // written, not here: the host registers every kind at start-up and a run uses few of them.
        var kind = new ComponentKind(
            name ?? typeof(T).Name,
            typeof(T),
            static () => new T(),
            static (c, f) => AutoMembers.For(typeof(T)).Read(c, f),
            static (c, w) => AutoMembers.For(typeof(T)).Write(c, w));
        ByName[kind.Name] = kind;
        ByType[typeof(T)] = kind;
        return kind;
    }

    public static ComponentKind? Find(string name)
    {
        EnsureBuiltIns();
        return ByName.TryGetValue(name, out var kind) ? kind : null;
    }

    public static ComponentKind? Find(Type type)
    {
        EnsureBuiltIns();
        return ByType.TryGetValue(type, out var kind) ? kind : null;
    }

    /// <summary>Registers the engine's kinds once; a caller on another thread waits until they are all in.</summary>
    private static void EnsureBuiltIns()
    {
        if (builtInsRegistered)
        {
            return;
        }

        lock (BuiltInsGate)
        {
            if (!builtInsRegistered)
            {
                EngineComponentKinds.RegisterAll();
                builtInsRegistered = true;
            }
        }
    }

    /// <summary>Compiled accessors for the data members of one type.</summary>
    private sealed class AutoMembers
    {
        private static readonly ConcurrentDictionary<Type, AutoMembers> Cache = new();
        private readonly Dictionary<string, Member> members = new(StringComparer.OrdinalIgnoreCase);

        private AutoMembers(Type type)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!field.IsInitOnly && FieldCodec.IsSupported(field.FieldType) && !field.IsDefined(typeof(NotAFieldAttribute), true))
                {
                    members.TryAdd(field.Name, new Member(type, field, field.FieldType, field.IsDefined(typeof(DerivedFieldAttribute), true)));
                }
            }

            foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (property.CanRead && property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 &&
                    property.DeclaringType != typeof(EngineObject) && property.DeclaringType != typeof(Component) &&
                    !property.IsDefined(typeof(NotAFieldAttribute), true) &&
                    FieldCodec.IsSupported(property.PropertyType))
                {
                    members.TryAdd(property.Name, new Member(type, property, property.PropertyType, property.IsDefined(typeof(DerivedFieldAttribute), true)));
                }
            }
        }

        public static AutoMembers For(Type type) => Cache.GetOrAdd(type, static t => new AutoMembers(t));

        /// <summary>Applies the fields in data order, derived ones after all the others.</summary>
        public void Read(Component component, FieldSet fields)
        {
            List<(Member Member, string Name)>? derived = null;
            foreach (var name in fields.Names)
            {
                if (!members.TryGetValue(name, out var member))
                {
                    EngineConsole.Warning($"{component.GetType().Name} has no field \"{name}\"; value ignored");
                    continue;
                }

                if (member.Derived)
                {
                    (derived ??= []).Add((member, name));
                    continue;
                }

                Apply(component, fields, member, name);
            }

            if (derived is not null)
            {
                foreach (var (member, name) in derived)
                {
                    Apply(component, fields, member, name);
                }
            }
        }

        public void Write(Component component, FieldWriter writer)
        {
            foreach (var member in members.Values)
            {
                if (!member.Derived)
                {
                    writer.Data[member.Name] = FieldCodec.Encode(member.Get(component), member.Type, writer.Context);
                }
            }
        }

        private static void Apply(Component component, FieldSet fields, Member member, string name)
        {
            try
            {
                member.Set(component, FieldCodec.Decode(fields.Raw(name), member.Type, fields.Context));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or InvalidCastException)
            {
                EngineConsole.Error($"{component.GetType().Name}.{name}: bad value ({e.Message}); field left as it was");
            }
        }

        private static Func<object, object?> CompileGetter(Type owner, MemberInfo member)
        {
            var instance = Expression.Parameter(typeof(object));
            var access = Expression.MakeMemberAccess(Expression.Convert(instance, owner), member);
            return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
        }

        private static Action<object, object?> CompileSetter(Type owner, MemberInfo member)
        {
            var instance = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(instance, owner), member), Expression.Convert(value, type));
            return Expression.Lambda<Action<object, object?>>(assign, instance, value).Compile();
        }

        /// <summary>One data member; its getter and setter are compiled when first called (a race compiles one twice, harmlessly).</summary>
        private sealed class Member(Type owner, MemberInfo info, Type type, bool derived)
        {
            private Func<object, object?>? get;
            private Action<object, object?>? set;

            public string Name => info.Name;

            public Type Type => type;

            public bool Derived => derived;

            public object? Get(object component) => (get ??= CompileGetter(owner, info))(component);

            public void Set(object component, object? value) => (set ??= CompileSetter(owner, info))(component, value);
        }
    }
}
