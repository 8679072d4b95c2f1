/*
 * Finds by reflection which frame callbacks a component type overrides, and caches the answer per
 * type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TavoRi.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so only those land in the dispatch lists.</summary>
internal readonly record struct CallbackOverrides(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, CallbackOverrides> Cache = new();

    public static CallbackOverrides For(Type type) => Cache.GetOrAdd(type, static t => new CallbackOverrides(
        Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetBaseDefinition traces an override back to its first declaration, so a method that
        // hides Update with "new" doesn't count, while an override inherited from an intermediate
        // class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
