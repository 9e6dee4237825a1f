using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// What one instance of a recycled template needs to become a fresh clone again without allocating:
/// which of its objects and components stands for which of the template's, and which lists, arrays
/// and records it owns (the copies the cloner made). <see cref="Reset"/> writes the template's values
/// back over everything a life changed, reusing those copies instead of making new ones.
/// </summary>
internal sealed class Recycling
{
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    private delegate void FieldCopier(object target, object source, Recycling recycling);

    // Components copy the fields added outside the engine; records every field.
    private static readonly Dictionary<Type, FieldCopier> componentCopiers = new();
    private static readonly Dictionary<Type, FieldCopier> recordCopiers = new();
    private static readonly Dictionary<Type, Action<Recycling, object, object>> refillers = new();
    private static readonly Dictionary<Type, bool> recyclableTypes = new();

    private static readonly MethodInfo remapMethod =
        typeof(Recycling).GetMethod(nameof(Remap), BindingFlags.Instance | BindingFlags.NonPublic)!;

    static Recycling()
    {
        // A new life moves its physics parts to the end of the world's lists, and List.Remove makes the
        // default comparer of its item type on first use: done now, as the first instance is cloned,
        // not at the first revival, which comes in the middle of a fight.
        _ = EqualityComparer<Rigidbody2D>.Default;
        _ = EqualityComparer<Collider2D>.Default;
        _ = EqualityComparer<Joint2D>.Default;
        _ = EqualityComparer<GameObject>.Default;
    }

    /// <summary>Template object or component (or owned copy's original) to the instance's own.</summary>
    private readonly Dictionary<object, object> map;

    // Both hierarchies in the cloner's order (an object, its components, then its children), so
    // stepping through them in step visits each pair the way a clone was made.
    private readonly GameObject[] templateObjects;
    private readonly GameObject[] instanceObjects;
    private readonly int[] childCounts;
    private readonly int[] subtreeSizes;
    private readonly Component[] templateComponents;
    private readonly Component[] instanceComponents;
    private readonly int[] componentCounts;

    // Owned copies already refilled in this reset: a record reached twice (or through a cycle) is done once.
    private readonly HashSet<object> refilled = new(ReferenceEqualityComparer.Instance);

    public Recycling(GameObject template, GameObject instance, Dictionary<object, object> map)
    {
        this.map = map;
        var tObjects = new List<GameObject>();
        Collect(template, tObjects);
        var iObjects = new List<GameObject>(tObjects.Count);
        Collect(instance, iObjects);
        templateObjects = tObjects.ToArray();
        instanceObjects = iObjects.ToArray();
        childCounts = new int[templateObjects.Length];
        subtreeSizes = new int[templateObjects.Length];
        SizeSubtree(template, 0);
        componentCounts = new int[templateObjects.Length];
        var tComponents = new List<Component>();
        var iComponents = new List<Component>();
        for (int i = 0; i < templateObjects.Length; i++)
        {
            var t = templateObjects[i];
            childCounts[i] = t.transform.Children.Count;
            int n = 0;
            foreach (var c in t.Components)
            {
                if (c.destroyed) continue;
                tComponents.Add(c);
                iComponents.Add((Component)map[c]);
                n++;
            }
            componentCounts[i] = n;
        }
        templateComponents = tComponents.ToArray();
        instanceComponents = iComponents.ToArray();
        TemplateRoot = template;
        Prepare();
    }

    /// <summary>
    /// Makes (and runs once, so they are compiled) the copiers and refills this instance will need, now
    /// while it is being cloned rather than at its first new life, which may come in the thick of a
    /// fight. On a new clone they write what is already there.
    /// </summary>
    private void Prepare()
    {
        refilled.Clear();
        for (int i = 0; i < instanceComponents.Length; i++)
            CopierFor(instanceComponents[i].GetType())?.Invoke(instanceComponents[i], templateComponents[i], this);
        refilled.Clear();
    }

    public GameObject TemplateRoot { get; }

    private int SizeSubtree(GameObject go, int at)
    {
        int size = 1;
        foreach (var child in go.transform.Children) size += SizeSubtree(child.gameObject, at + size);
        subtreeSizes[at] = size;
        return size;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }

    /// <summary>
    /// Whether every component of <paramref name="template"/> can be put back to its template's state.
    /// An engine type says it can by declaring how (its own RecycleFrom); types made outside the engine
    /// are reset field by field, over whichever engine type they build on.
    /// </summary>
    public static bool Supports(GameObject template)
    {
        foreach (var c in template.Components)
            if (!c.destroyed && !IsRecyclable(c.GetType())) return false;
        foreach (var child in template.transform.Children)
            if (!Supports(child.gameObject)) return false;
        return true;
    }

    private static bool IsRecyclable(Type type)
    {
        if (recyclableTypes.TryGetValue(type, out bool ok)) return ok;
        var engineType = type;
        while (engineType.Assembly != EngineAssembly) engineType = engineType.BaseType!;
        ok = engineType.GetMethod(nameof(Component.RecycleFrom), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null;
        recyclableTypes[type] = ok;
        return ok;
    }

    /// <summary>
    /// True while the instance still has the template's shape: the same objects, components and
    /// children where the clone put them. Game code that added, removed or re-parented anything has
    /// made it something else, and it is destroyed for good instead.
    /// </summary>
    public bool Intact()
    {
        int c = 0;
        for (int i = 0; i < instanceObjects.Length; i++)
        {
            var go = instanceObjects[i];
            if (go.destroyed) return false;
            var comps = go.Components;
            int n = componentCounts[i];
            if (comps.Count != n) return false;
            for (int k = 0; k < n; k++)
                if (!ReferenceEquals(comps[k], instanceComponents[c + k])) return false;
            c += n;
            var children = go.transform.Children;
            if (children.Count != childCounts[i]) return false;
            // In the cloner's order a child's whole subtree follows it, so the next child comes after it.
            int at = i + 1;
            for (int k = 0; k < children.Count; k++)
            {
                if (!ReferenceEquals(children[k].gameObject, instanceObjects[at])) return false;
                at += subtreeSizes[at];
            }
        }
        return true;
    }

    /// <summary>The instance's objects in the cloner's order (root first).</summary>
    public ReadOnlySpan<GameObject> Objects => instanceObjects;

    /// <summary>The instance's components in the cloner's order.</summary>
    public ReadOnlySpan<Component> Components => instanceComponents;

    /// <summary>
    /// Writes the template's state back over the instance: names, tags and child flags, then every
    /// component (engine types through their RecycleFrom, the rest field by field). The root's own
    /// active flag is left to the caller.
    /// </summary>
    public void Reset()
    {
        refilled.Clear();
        for (int i = 0; i < instanceObjects.Length; i++)
        {
            var t = templateObjects[i];
            var go = instanceObjects[i];
            go.name = t.name;
            go.tag = t.tag;
            if (i > 0 && go.activeSelf != t.activeSelf) go.SetActiveSelfForClone(t.activeSelf);
        }
        for (int i = 0; i < instanceComponents.Length; i++)
        {
            var t = templateComponents[i];
            var c = instanceComponents[i];
            c.RecycleFrom(t, this);
            var copier = CopierFor(c.GetType());
            copier?.Invoke(c, t, this);
        }
        refilled.Clear();
    }

    /// <summary>
    /// The instance's counterpart of a template value: its own object or component, its own copy of a
    /// list, array or record (refilled from the template's), or the value itself when the template
    /// shares it (pictures, materials, objects outside the hierarchy).
    /// </summary>
    internal object? Remap(object? value)
    {
        if (value is null) return null;
        if (value is GameObject or Component or Delegate or string) return map.TryGetValue(value, out var mine) ? mine : value;
        if (!map.TryGetValue(value, out var owned)) return value;
        if (!refilled.Add(owned)) return owned;
        Refill(owned, value);
        return owned;
    }

    private void Refill(object owned, object template)
    {
        var type = template.GetType();
        if (type.IsArray)
        {
            var src = (Array)template;
            var dst = (Array)owned;
            if (type.GetElementType()!.IsValueType)
            {
                Array.Copy(src, dst, Math.Min(src.Length, dst.Length));
                return;
            }
            // Arrays of references are object arrays by covariance: no boxing element by element.
            var from = (object?[])src;
            var to = (object?[])dst;
            int n = Math.Min(from.Length, to.Length);
            for (int i = 0; i < n; i++) to[i] = Remap(from[i]);
            return;
        }
        if (type.IsGenericType)
        {
            var refill = RefillerFor(type);
            if (refill is not null)
            {
                refill(this, owned, template);
                return;
            }
        }
        CopierFor(type, allFields: true)?.Invoke(owned, template, this);
    }

    // ---- generic collections, without boxing ----

    private static Action<Recycling, object, object>? RefillerFor(Type type)
    {
        if (refillers.TryGetValue(type, out var refill)) return refill;
        var def = type.GetGenericTypeDefinition();
        string? name = def == typeof(List<>) ? nameof(RefillList)
            : def == typeof(Dictionary<,>) ? nameof(RefillDictionary)
            : def == typeof(HashSet<>) ? nameof(RefillSet)
            : null;
        if (name is not null)
        {
            var method = typeof(Recycling).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(type.GetGenericArguments());
            refill = method.CreateDelegate<Action<Recycling, object, object>>();
        }
        refillers[type] = refill!;
        return refill;
    }

    private static void RefillList<T>(Recycling r, object owned, object template)
    {
        var dst = (List<T>)owned;
        var src = (List<T>)template;
        dst.Clear();
        for (int i = 0; i < src.Count; i++)
            dst.Add(typeof(T).IsValueType ? src[i] : (T)r.Remap(src[i])!);
    }

    private static void RefillDictionary<TKey, TValue>(Recycling r, object owned, object template) where TKey : notnull
    {
        var dst = (Dictionary<TKey, TValue>)owned;
        var src = (Dictionary<TKey, TValue>)template;
        dst.Clear();
        foreach (var pair in src)
            dst[pair.Key] = typeof(TValue).IsValueType ? pair.Value : (TValue)r.Remap(pair.Value)!;
    }

    private static void RefillSet<T>(Recycling r, object owned, object template)
    {
        var dst = (HashSet<T>)owned;
        var src = (HashSet<T>)template;
        dst.Clear();
        foreach (var item in src) dst.Add(item);
    }

    // ---- fields, copied by code made once per type ----

    /// <summary>
    /// Copies the fields a type declares outside the engine (every field, base classes included, for
    /// records): values as they are, references through <see cref="Remap"/>. Fields marked
    /// [NonCloned] are the object's own caches and are kept.
    /// </summary>
    private static FieldCopier? CopierFor(Type type, bool allFields = false)
    {
        var copiers = allFields ? recordCopiers : componentCopiers;
        if (copiers.TryGetValue(type, out var copier)) return copier;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (!allFields && t.Assembly == EngineAssembly) break;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonClonedAttribute), false)) fields.Add(f);
        }
        copier = fields.Count == 0 ? null : Emit(type, fields);
        copiers[type] = copier!;
        return copier;
    }

    private static FieldCopier Emit(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("Recycle" + type.Name, null, new[] { typeof(object), typeof(object), typeof(Recycling) },
            typeof(Recycling).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            var owner = f.DeclaringType!;
            bool plain = f.FieldType.IsValueType || f.FieldType == typeof(string);
            if (plain)
            {
                // A read-only value was set by the constructor and is the template's too.
                if (f.IsInitOnly) continue;
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, owner);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, owner);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            if (f.IsInitOnly)
            {
                // The field keeps its own list for ever: refilling it in place is all there is to do.
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, owner);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, remapMethod);
                il.Emit(OpCodes.Pop);
                continue;
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Call, remapMethod);
            il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }
}
