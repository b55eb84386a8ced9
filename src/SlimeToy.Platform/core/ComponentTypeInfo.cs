/*
 * Reflects over a component type once and keeps its run order, which per-frame methods it
 * overrides and which fields to copy. Get is the way in: it caches one result per type, so the
 * reflection cost falls on the first request.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SlimeToy.Platform;

/// <summary>What the frame loop and the template copier need to know about a component type, found once.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly int Order;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasFixedUpdate;
    public readonly FieldInfo[] CopiedFields;

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        var fields = new List<FieldInfo>();
        // Climbs one level at a time because GetFields on a derived type leaves out private fields
        // of its bases; DeclaredOnly keeps inherited fields from being listed twice.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral)
                    continue;
                // Public fields are copied unless marked NonCopied; non-public ones only when
                // marked SerializeField.
                if (f.IsPublic ? f.IsDefined(typeof(NonCopiedAttribute)) : !f.IsDefined(typeof(SerializeFieldAttribute)))
                    continue;
                fields.Add(f);
            }
        }
        CopiedFields = fields.ToArray();
    }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own virtual method, so an Update declared with
        // "new" or as an unrelated method gives false.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
