using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace TavoRi.Engine.Core;

/// <summary>Implemented by shared data that each instance must own a copy of (material instances, mutable state).</summary>
public interface ICopiedPerInstance
{
    object CopyForInstance();
}

/// <summary>
/// Deep-copies an object tree with all components and their field values. References to objects or
/// components inside the copied tree are remapped to the copies; references outside it (other scene
/// objects, assets) are kept. Lists, arrays, dictionaries and sets are copied so instances never share
/// a collection, and so are entries of classes marked <see cref="EmbeddedDataAttribute"/>; delegates
/// (event handlers) are not copied.
/// </summary>
public static class TemplateCloner
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EmbeddedFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainTypes = new();

    // How one component type is copied: its plain fields (numbers, vectors, enums, strings) by one compiled method,
    // without boxing each value as reflection would (a crowd deploys thousands of components at a time), and the
    // rest value by value through CopyValue.
    private sealed record Copier(Action<object, object>? Plain, FieldInfo[] Deep);

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        // Copying fields adds embedded entries to the map, so walk a snapshot of the components.
        var components = new List<(Component Source, Component Copy)>();
        foreach (var pair in map)
            if (pair.Key is Component src) components.Add((src, (Component)pair.Value));
        foreach (var (src, dst) in components) CopyFields(src, dst, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name)
        {
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        copy.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        copy.LocalScale = source.LocalScale;
        map[source] = copy;
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot copy component {c.GetType().Name}"));
            cc.sceneObject = copy;
            cc.enabled = c.enabled;
            copy.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.children)
        {
            if (child.destroyed) continue;
            var childCopy = CopyTree(child, map);
            childCopy.parent = copy;
            copy.AddChild(childCopy);
        }
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        var copier = Copiers.GetOrAdd(src.GetType(), BuildCopier);
        copier.Plain?.Invoke(src, dst);
        foreach (var f in copier.Deep) f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static Copier BuildCopier(Type type)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(Flags))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                (IsPlain(f.FieldType) ? plain : deep).Add(f);
            }
        }
        return new Copier(plain.Count > 0 ? CompilePlainCopy(type, plain) : null, deep.ToArray());
    }

    // dst.f = src.f for each field, read-only ones included, as reflection's SetValue would.
    private static Action<object, object> CompilePlainCopy(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod($"CopyPlainFields_{type.Name}", null, [typeof(object), typeof(object)], typeof(TemplateCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    // Values CopyValue hands back as they are: strings, and value types holding no references (so nothing in them to
    // remap) that do not ask for a copy of their own.
    private static bool IsPlain(Type type) => PlainTypes.GetOrAdd(type, static t =>
    {
        if (t == typeof(string)) return true;
        if (!t.IsValueType || typeof(ICopiedPerInstance).IsAssignableFrom(t)) return false;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!IsPlain(f.FieldType)) return false;
        return true;
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate:
                return null;
            case ICopiedPerInstance owned:
                return owned.CopyForInstance();
            case Array array:
                {
                    var element = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(element, array.Length);
                    if (array.Rank == 1 && IsPlain(element)) Array.Copy(array, copy, array.Length);
                    else for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType:
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                    return copy;
                }
            default:
                {
                    var type = value.GetType();
                    if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
                    {
                        var copy = Activator.CreateInstance(type)!;
                        var add = type.GetMethod("Add")!;
                        foreach (var item in (IEnumerable)value) add.Invoke(copy, [CopyValue(item, map)]);
                        return copy;
                    }
                    if (type.IsClass && type.IsDefined(typeof(EmbeddedDataAttribute), inherit: false)) return CopyEmbedded(value, type, map);
                    return value;
                }
        }
    }

    // An entry shared by two fields of the tree stays shared in the copy, so the map remembers it.
    private static object CopyEmbedded(object value, Type type, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var done)) return done;
        var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        map[value] = copy;
        var fields = EmbeddedFieldCache.GetOrAdd(type, static t =>
        {
            var all = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(object); k = k.BaseType) all.AddRange(k.GetFields(Flags));
            return all.ToArray();
        });
        foreach (var f in fields) f.SetValue(copy, CopyValue(f.GetValue(value), map));
        return copy;
    }
}

/// <summary>Marks a component field that instantiation leaves at its constructed value (caches, runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
