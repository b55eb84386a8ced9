using System.Collections;
using System.Reflection;

namespace SlimeToy.Platform;

/// <summary>
/// Copies component fields from a template to its copy. References to objects and components inside the
/// copied subtree are remapped to their copies, and so are handlers bound to them; arrays, lists and the game's
/// own [Serializable] records and structs are copied deeply so that the references inside them are remapped too;
/// anything else is shared.
/// </summary>
internal static class TemplateCopier
{
    // Deep enough for any real scene data; beyond it values are shared rather than risk the stack.
    private const int MaxDepth = 64;

    private static readonly MethodInfo ShallowCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Assembly CoreLibrary = typeof(object).Assembly;

    public static void CopyFields(Component src, Component dst, CloneMap map)
    {
        foreach (var f in src.typeInfo!.CopiedFields)
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object? CopyValue(object? value, CloneMap map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.Map(value);
            case Delegate d:
                return CopyDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth >= MaxDepth)
            return value;
        if (value is Array array)
            return CopyArray(array, map, depth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList((IList)value, type, map, depth);
        if (!IsRecord(type))
            return value;
        if (!type.IsValueType && map.TryGetValueCopy(value, out var done))
            return done;
        var copy = ShallowCloneMethod.Invoke(value, null)!;
        if (!type.IsValueType)
            map.AddValueCopy(value, copy);
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsPlainValue(f.FieldType))
                    continue;
                // Setting a field of the boxed copy changes that box, which is what gets returned.
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            }
        }
        return copy;
    }

    /// <summary>
    /// A handler bound to a component of the template is rebound to the copy's component; handlers bound to
    /// anything else (closures, outside objects, static methods) are kept as they are.
    /// </summary>
    private static Delegate CopyDelegate(Delegate d, CloneMap map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target is not Component and not SceneObject || !map.Contains(target))
                continue;
            parts[i] = Delegate.CreateDelegate(d.GetType(), map.Map(target), parts[i].Method);
            changed = true;
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    private static object CopyArray(Array array, CloneMap map, int depth)
    {
        if (map.TryGetValueCopy(array, out var done))
            return done;
        var elem = array.GetType().GetElementType()!;
        if (array.Rank != 1 || IsPlainValue(elem) || (elem.IsValueType && !IsRecord(elem)))
        {
            var shallow = (Array)array.Clone();
            map.AddValueCopy(array, shallow);
            return shallow;
        }
        var copy = Array.CreateInstance(elem, array.Length);
        map.AddValueCopy(array, copy);
        for (var i = 0; i < array.Length; i++)
            copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
        return copy;
    }

    private static object CopyList(IList list, Type type, CloneMap map, int depth)
    {
        if (map.TryGetValueCopy(list, out var done))
            return done;
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map.AddValueCopy(list, copy);
        foreach (var item in list)
            copy.Add(CopyValue(item, map, depth + 1));
        return copy;
    }

    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string);

    /// <summary>A [Serializable] class or struct of the game's or engine's own (not a framework collection).</summary>
    private static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false)
        && t.Assembly != CoreLibrary
        && !typeof(Delegate).IsAssignableFrom(t)
        && !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);
}
