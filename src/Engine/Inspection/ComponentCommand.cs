using System.Collections.Concurrent;
using System.Reflection;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Inspection;

/// <summary>A developer command of a component: a parameterless operation offered under its label.</summary>
public sealed record ComponentCommand(string Label, MethodInfo Method)
{
    // Read once per type: the inspector asks for the selection's commands every frame it draws.
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ComponentCommand>> Cache = new();

    /// <summary>The commands of <paramref name="type"/>, in declaration order.</summary>
    public static IReadOnlyList<ComponentCommand> Of(Type type) => Cache.GetOrAdd(type, Reflect);

    private static IReadOnlyList<ComponentCommand> Reflect(Type type)
    {
        var list = new List<ComponentCommand>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.GetCustomAttribute<ContextMenuAttribute>() is { } menu && m.GetParameters().Length == 0)
                list.Add(new ComponentCommand(menu.ItemName, m));
        list.Sort((a, b) => a.Method.MetadataToken.CompareTo(b.Method.MetadataToken));
        return list;
    }
}
