using System.Collections.Concurrent;
using System.Reflection;

namespace TavoRi.Engine.Core;

/// <summary>Finds methods by name for delayed calls and animation events; lookups are cached per type.</summary>
public static class OperationLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> WithArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> WithIntOrEnum = new();

    public static MethodInfo? FindParameterless(Type type, string name) =>
        Parameterless.GetOrAdd((type, name), key => Search(key.Item1, key.Item2, null, true));

    /// <summary>A method taking one argument of the given type, or (when <paramref name="argument"/> is null) none.</summary>
    public static MethodInfo? Find(Type type, string name, Type? argument) =>
        WithArgument.GetOrAdd((type, name, argument), key => Search(key.Item1, key.Item2, key.Item3, key.Item3 is null));

    /// <summary>
    /// A method taking one int, else one taking an enumeration stored as an int: content passes enumeration
    /// values as their numbers.
    /// </summary>
    public static MethodInfo? FindTakingInt(Type type, string name) =>
        WithIntOrEnum.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, typeof(int)) ?? SearchIntEnum(key.Item1, key.Item2));

    private static MethodInfo? SearchIntEnum(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsEnum && Enum.GetUnderlyingType(ps[0].ParameterType) == typeof(int)) return m;
            }
        }
        return null;
    }

    private static MethodInfo? Search(Type type, string name, Type? argument, bool parameterless)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (parameterless ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == argument) return m;
            }
        }
        return null;
    }
}
