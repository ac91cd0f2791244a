/*
 * Clones a tree in three passes: CopyTree builds the objects and components and records each
 * source with its copy in a map, Remap then redirects fields through that map, and Wake finally
 * runs Awake from the root down. Awake is held back by Lifecycle.SuspendAwake during the first two
 * passes, so it never sees a field that still points into the source tree.
 */
using System.Reflection;

namespace Ridgeline.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Fields that refer to objects, transforms or components
/// inside the copied tree are re-pointed at their copies; references outside the tree are kept.
/// </summary>
internal static class InstanceCloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // A counter, so nested clones keep Awake held back until the outermost is done; the
        // finally lowers it even when copying throws.
        Lifecycle.SuspendAwake++;
        GameObject root;
        try
        {
            root = CopyTree(original, parent, map);
            // Needs the complete map, because a field may refer to an object that is copied later.
            foreach (var pair in map)
                if (pair.Value is Component c) Remap(c, map);
        }
        finally { Lifecycle.SuspendAwake--; }
        // Must follow the decrement, as Awaken does nothing while the counter is above zero.
        Wake(root);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform parent, Dictionary<object, object> map)
    {
        // A root "Car" cloned without a parent becomes "Car(Clone)"; cloned under a parent it
        // stays "Car".
        var copy = new GameObject(parent == null && src.Transform.Parent == null ? src.Name + "(Clone)" : src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (!c.IsAlive) continue;
            var cc = c.CloneFields();
            // The field copy also brings over the source's owner and state. AddComponent would
            // throw on a set owner, and Awaken would skip a component marked Awoken.
            cc.GameObject = null;
            cc.Awoken = false; cc.IsAlive = true; cc.DestroyQueued = false;
            // Left true, Live would make Enable return early, Started would skip Start, and
            // InLists would keep the copy out of the step lists.
            if (cc is Behaviour b) { b.Started = false; b.InLists = false; b.Live = false; }
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, copy.Transform, map);
        return copy;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is Array arr && IsSceneRef(arr.GetType().GetElementType()))
            {
                // The field copy shares the array with the source, so it is cloned before elements
                // change. With A inside the tree and X outside, [A, X] becomes [copy of A, X].
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
        }
    }

    static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks the base types because GetFields does not return a base class's private
            // fields. It stops before Component, so the owner set by AddComponent is left alone.
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) list.Add(f);
            return FieldCache[t] = list.ToArray();
        }
    }

    static void Wake(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Copied first, because an Awake may add components or children.
        foreach (var c in go.Components.ToArray()) Lifecycle.Awaken(c);
        foreach (var child in go.Transform.Children.ToArray()) Wake(child.GameObject);
    }
}
