using System.Collections.Concurrent;
using System.Reflection;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Inspection;

/// <summary>
/// The designer fields of a type in declaration order: its public instance fields, base class first,
/// those the template copier leaves alone excluded. Worked out once per type.
/// </summary>
public static class DesignerFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<DesignerField>> Cache = new();

    public static IReadOnlyList<DesignerField> Of(Type type) => Cache.GetOrAdd(type, Reflect);

    /// <summary>The field called <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static DesignerField? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    /// <summary>
    /// A copy of a plain designer object: its designer fields copied, embedded entries and lists copied
    /// in depth, references to anything else kept.
    /// </summary>
    public static T DeepCopy<T>(T source) where T : class
    {
        var copy = Activator.CreateInstance(source.GetType())!;
        foreach (var f in Of(source.GetType())) f.SetValue(copy, CopyValue(f.GetValue(source)));
        return (T)copy;
    }

    private static object? CopyValue(object? value)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsArray)
        {
            var source = (Array)value;
            var array = Array.CreateInstance(type.GetElementType()!, source.Length);
            for (int i = 0; i < source.Length; i++) array.SetValue(CopyValue(source.GetValue(i)), i);
            return array;
        }
        if (value is System.Collections.IList list && DesignerField.ElementOf(type) is not null)
        {
            var copy = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item));
            return copy;
        }
        return DesignerField.IsEmbedded(type) ? DeepCopy(value) : value;
    }

    private static IReadOnlyList<DesignerField> Reflect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<DesignerField>();
        foreach (var t in chain)
        {
            string header = "";
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (f.GetCustomAttribute<HeaderAttribute>() is { } h) header = h.Title;
                fields.Add(new DesignerField(f, header));
            }
        }
        return fields;
    }
}
