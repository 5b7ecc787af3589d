/*
 * Turns a component type and a method name into a delegate that calls the method and returns its
 * iterator, building it by reflection on a cache miss.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>Routine methods looked up by name once per component type, compiled to plain delegates.</summary>
internal static class RoutineMethods
{
    /// <summary>
    /// Null is cached too, so a name that matched nothing is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), Func<Component, IEnumerator>?> Cache = new();

    public static Func<Component, IEnumerator>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    private static Func<Component, IEnumerator>? Compile(Type type, string name)
    {
        // DeclaredOnly shows one level at a time, so the walk goes from the most derived type up;
        // this also reaches private methods of base classes.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            {
                var component = Expression.Parameter(typeof(Component));
                var call = Expression.Call(Expression.Convert(component, t), method);
                return Expression.Lambda<Func<Component, IEnumerator>>(Expression.Convert(call, typeof(IEnumerator)), component).Compile();
            }
        }

        return null;
    }
}
