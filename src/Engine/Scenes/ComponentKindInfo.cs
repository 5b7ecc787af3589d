using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Which per-frame callbacks a component type overrides, found once per type by reflection, so that the loop
/// keeps only the components that need a callback in each dispatch list.
/// </summary>
internal sealed class ComponentKindInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentKindInfo> Cache = new();

    private ComponentKindInfo(Type type)
    {
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedStep = Overrides(type, "OnFixedStep");
        HasUnscaledFixedStep = Overrides(type, "OnUnscaledFixedStep");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedStep { get; }

    public bool HasUnscaledFixedStep { get; }

    public static ComponentKindInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentKindInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
