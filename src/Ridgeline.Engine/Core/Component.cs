namespace Ridgeline.Engine.Core;

/// <summary>A piece of data or behaviour attached to one game object.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>False once destroyed (after the end of the frame in which Destroy was called).</summary>
    public bool IsAlive { get; internal set; } = true;
    internal bool DestroyQueued;
    internal bool Awoken;

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Field-by-field copy used by <see cref="GameObject.Instantiate"/>; override to deep-copy owned collections.</summary>
    protected internal virtual Component CloneFields() => (Component)MemberwiseClone();

    /// <summary>Called once when the component exists on an active object (or when its object first becomes active).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called just before the component is removed for good.</summary>
    protected internal virtual void OnDestroy() { }

    internal virtual bool IsBehaviourEnabled => true;
    /// <summary>Called when the component has been added to its object, before it wakes.</summary>
    internal virtual void Attached() { }
    internal virtual void OnActivated() { }
    internal virtual void OnDeactivated() { }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
