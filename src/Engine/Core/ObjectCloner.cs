using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Clones an object hierarchy the way templates expect: every component's fields are copied, and any
/// reference to an object or component inside the cloned hierarchy is pointed at its copy. Lists,
/// arrays and [Serializable] records are copied too (so clones never share them); other references
/// (sprites, materials, clips, outside objects) are shared. Each copy is made once, so two fields
/// that shared a list in the template share the clone's copy of it.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject source) => Clone(source, out _);

    /// <summary>Clones and hands back what was copied from what (template objects, components, lists, arrays and records to their copies).</summary>
    public static GameObject Clone(GameObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneHierarchy(source, map);
        var copies = new List<Component>();
        foreach (var value in map.Values)
            if (value is Component c && c is not Transform) copies.Add(c);
        foreach (var c in copies) FixFields(c, map);
        return clone;
    }

    private static GameObject CloneHierarchy(GameObject source, Dictionary<object, object> map)
    {
        var t = (Transform)source.transform.CloneShallow();
        t.CopyLocalsFrom(source.transform);
        var go = GameObject.CreateForClone(source.name, t);
        go.tag = source.tag;
        go.SetActiveSelfForClone(source.activeSelf);
        map[source] = go;
        map[source.transform] = t;
        foreach (var comp in source.Components)
        {
            if (comp is Transform || comp.destroyed) continue;
            var copy = comp.CloneShallow();
            go.AddClonedComponent(copy);
            map[comp] = copy;
        }
        foreach (var child in source.transform.Children)
        {
            var childClone = CloneHierarchy(child.gameObject, map);
            t.AddChildForClone(childClone.transform);
        }
        // Transform subclasses (rect transforms) carry fields of their own.
        FixFields(t, map, skipTransformBase: true);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute), false)) continue;
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
                if (f.FieldType.IsValueType && !ContainsReferences(f.FieldType)) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        fieldCache[type] = fields;
        return fields;
    }

    private static bool ContainsReferences(Type valueType) =>
        valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != valueType && ContainsReferences(f.FieldType)));

    private static void FixFields(object target, Dictionary<object, object> map, bool skipTransformBase = false)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            if (skipTransformBase && f.DeclaringType == typeof(Transform)) continue;
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(target);
            var fixedValue = Remap(value, map, 0);
            if (!ReferenceEquals(value, fixedValue)) f.SetValue(target, fixedValue);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map, int depth)
    {
        if (value is null || depth > 16) return value;
        if (value is GameObject or Component) return map.TryGetValue(value, out var mapped) ? mapped : value;
        // Strings never change, so there is nothing to copy.
        if (value is Delegate or string) return value;
        var type = value.GetType();
        if (!type.IsValueType && map.TryGetValue(value, out var done)) return done;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = (Array)arr.Clone();
            map[value] = copy;
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // As roomy as the template's, so the clone's first additions find room as the template's would.
            int capacity = Math.Max(list.Count, (int)type.GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!);
            var copy = (IList)Activator.CreateInstance(type, capacity)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(Remap(item, map, depth + 1));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[e.Key] = Remap(e.Value, map, depth + 1);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type, value)!;
            map[value] = copy;
            return copy;
        }
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = MemberwiseCopy(value);
            map[value] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType.IsPrimitive || f.FieldType == typeof(string) || f.FieldType.IsEnum) continue;
                var v = f.GetValue(copy);
                var nv = Remap(v, map, depth + 1);
                if (!ReferenceEquals(v, nv)) f.SetValue(copy, nv);
            }
            return copy;
        }
        return value;
    }

    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCopy(object o) => memberwiseClone.Invoke(o, null)!;
}
