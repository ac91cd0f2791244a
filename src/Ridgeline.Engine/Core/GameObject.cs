/*
 * Holds one node of the scene tree: its name, tag, components and activity flags, with lookups
 * over its own components, its children and its parents. The constructor enters the node in
 * Lifecycle's registry; finding and destruction are handed on to Lifecycle, and cloning to
 * InstanceCloner. SetActive and OnParentChanged both end in RefreshActive, which recomputes the
 * effective activity, wakes or notifies the components and then goes down the tree. Those
 * callbacks run inside the call, so they can change the object while it is still being refreshed.
 */
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Core;

/// <summary>A named, tagged node of the scene tree carrying components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    /// <summary>
    /// The name is set while RegistryEpoch is still 0, so Renamed ignores it and Register makes the
    /// first entry in the name index.
    /// </summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Scene = SceneManager.SceneForNewObjects;
        _activeInHierarchy = true;
        Lifecycle.Register(this);
    }

    public GameObject(string name, Transform parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    string _name;
    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            Lifecycle.Renamed(this, old);
        }
    }
    // Place in the registry's order (Lifecycle), and which registry holds it (0: none).
    internal long Order;
    /// <summary>
    /// Register sets this to the current epoch and DestroyNow sets it back to 0. Renamed updates
    /// the name index only while the two match, so an object left over from before a Reset cannot
    /// enter the new index.
    /// </summary>
    internal int RegistryEpoch;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsAlive { get; internal set; } = true;
    internal bool DestroyQueued;
    /// <summary>
    /// Set on entry to DestroyNow, while IsAlive is still true, so an OnDestroy that destroys its
    /// own object again returns at once.
    /// </summary>
    internal bool Destroying;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner and the list entry are set before Awaken, so Awake can already reach its object
    /// and find itself through GetComponent. On an inactive object Awake waits until RefreshActive
    /// turns the object on.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        Components.Add(component);
        component.Attached();
        Transform.Listener?.Restructured();
        if (_activeInHierarchy) Lifecycle.Awaken(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components) if (c is T t && c.IsAlive) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// The live list, not a copy: adding or removing a component while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> AllComponents => Components;

    /// <summary>
    /// Depth-first, this object before its children. Without includeInactive an inactive object
    /// ends the search of its whole branch, since nothing below it can be active.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool inactive)
        {
            if (!inactive && !go._activeInHierarchy) return;
            foreach (var c in go.Components) if (c is T t && c.IsAlive) list.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, inactive);
        }
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activity on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent only the flag is stored: RefreshActive gets the same effective
    /// value and returns. The flag takes effect when the parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null) Scene = Transform.Parent.GameObject.Scene;
        RefreshActive();
    }

    void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && IsAlive;
        // Children depend on this object only through _activeInHierarchy, so when it stays the
        // same nothing below needs a refresh.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Transform.Listener?.Restructured();
        // A callback may flip the object back; the nested refresh has then done the work.
        if (now)
        {
            // Indexed with Count read each time, because a callback may add components, which
            // would break a foreach.
            for (int i = 0; i < Components.Count; i++)
            {
                if (!_activeInHierarchy) return;
                var c = Components[i];
                if (!c.IsAlive) continue;
                // A first activation goes through Awaken, which also enables the behaviour; later
                // ones only enable it again.
                if (!c.Awoken) Lifecycle.Awaken(c); else c.OnActivated();
            }
        }
        else
        {
            for (int i = 0; i < Components.Count; i++)
            {
                if (_activeInHierarchy) return;
                if (Components[i].Awoken && Components[i].IsAlive) Components[i].OnDeactivated();
            }
        }
        // Copied first, because a child's callbacks may change the list of children.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    internal void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetScene(scene);
    }

    // Finding, creation and destruction helpers, in one place for all callers.

    /// <summary>First active object with this name; a path "a/b" walks children from a root.</summary>
    public static GameObject Find(string name) => Lifecycle.Find(name);
    public static GameObject FindWithTag(string tag) => Lifecycle.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Lifecycle.FindAllWithTag(tag);
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => Lifecycle.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Lifecycle.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(GameObject obj, float delaySeconds = 0f) => Lifecycle.QueueDestroy(obj, delaySeconds);
    public static void Destroy(Component component, float delaySeconds = 0f) => Lifecycle.QueueDestroy(component, delaySeconds);
    public static void DestroyImmediate(GameObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.KeepAcrossLoads(obj.Transform.Root.GameObject);

    /// <summary>Clones the object tree with its components and field values; references into the tree point at the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform parent = null) => InstanceCloner.Clone(original, parent);
    public static T Instantiate<T>(T original, Transform parent = null) where T : Component
    {
        // CopyTree adds the copies in the order of the source list, so the position there picks
        // the counterpart out of the clone.
        var index = original.GameObject.Components.IndexOf(original);
        var copy = InstanceCloner.Clone(original.GameObject, parent);
        return (T)copy.Components[index];
    }

    public override string ToString() => Name;
}
