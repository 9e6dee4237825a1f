/*
 * Brings behaviours to life in a scene: each is entered in the loop's lists once, gets Awake, then
 * is enabled if Awake left it eligible. A hierarchy is walked parent first, an object's components
 * before its children. Reflection on the type, cached, picks the per-frame lists.
 */
using System.Reflection;

namespace Engine;

public sealed partial class GameLoop
{
    private static readonly Dictionary<Type, HookMask> hookMasks = new();

    [Flags]
    private enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4 }

    internal void Awaken(GameObject go)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        // Count is reread because Awake may add components; one that AddComponent already woke is
        // skipped by its awoken flag.
        for (int i = 0; i < comps.Count; i++) AwakenComponent(comps[i]);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf) Awaken(child);
        }
    }

    internal void AwakenComponent(Component c)
    {
        if (c is not Behaviour b || b.awoken || b.IsDestroyed) return;
        // Set before Awake runs, so a nested call for this behaviour cannot register it twice.
        b.awoken = true;
        b.ownerScene ??= c.gameObject.Scene;
        behaviours.Add(b);
        var mask = MaskOf(b.GetType());
        if ((mask & HookMask.Update) != 0) updaters.Add(b);
        if ((mask & HookMask.Fixed) != 0) fixedUpdaters.Add(b);
        if ((mask & HookMask.Late) != 0) lateUpdaters.Add(b);
        pendingStart.Add(b);
        startsMayBeDue = true;
        Guard(b, static x => x.Awake());
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy) b.CallEnable();
    }

    private static HookMask MaskOf(Type t)
    {
        if (hookMasks.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) m |= HookMask.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= HookMask.Fixed;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= HookMask.Late;
        hookMasks[t] = m;
        return m;
    }

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition excludes a method that only hides the name with new; the declaring
        // type excludes one inherited unchanged. Overriding Update and LateUpdate gives 1 | 4 = 5.
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }
}
