/*
 * Walks the object trees under the roots of the active scene and then of the kept scene, to search
 * them or count them; searches skip switched-off branches, while the count includes them.
 */
namespace Engine;

public sealed partial class GameLoop
{
    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        // The kept scene is walked only when the active one yields nothing, so a match in the
        // active scene wins.
        return Search(ActiveScene) ?? Search(KeptScene);

        GameObject? Search(Scene s)
        {
            foreach (var root in s.RootObjects)
            {
                var f = SearchTree(root);
                if (f is not null) return f;
            }
            return null;
        }

        GameObject? SearchTree(GameObject go)
        {
            // Returning here prunes the whole branch, so an active child under an inactive parent
            // is not found either.
            if (!go.activeSelf || go.IsDestroyed) return null;
            if (match(go)) return go;
            foreach (var c in go.transform.Children)
            {
                var f = SearchTree(c.gameObject);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var s in new[] { ActiveScene, KeptScene })
            foreach (var root in s.RootObjects) Collect(root);
        return list.ToArray();

        void Collect(GameObject go)
        {
            if (!go.activeSelf || go.IsDestroyed) return;
            // A match does not end the descent: matching children are listed too, after their
            // parent.
            if (match(go)) list.Add(go);
            foreach (var c in go.transform.Children) Collect(c.gameObject);
        }
    }

    /// <summary>
    /// Counts live objects in both scenes (for leak checks). Parked instances of pooled templates are
    /// left out: they are storage, bounded by the busiest moment so far, not objects anything uses.
    /// </summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var s in new[] { ActiveScene, KeptScene })
            foreach (var root in s.RootObjects)
                if (!root.parked) n += CountTree(root);
        return n;

        static int CountTree(GameObject go)
        {
            // Starts at 1 for the object itself, active or not; a root with two childless children
            // gives 3.
            int k = 1;
            foreach (var c in go.transform.Children) k += CountTree(c.gameObject);
            return k;
        }
    }
}
