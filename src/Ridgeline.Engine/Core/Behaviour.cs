using System.Collections;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Core;

/// <summary>
/// A component with the per-frame lifecycle. The order in which the loop calls these methods is
/// described on <see cref="Hosting.GameLoop"/>. Only overridden step methods cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool InLists;
    // Between OnEnable and OnDisable; keeps the two strictly paired when callbacks re-enter.
    internal bool Live;
    internal BehaviourKind Kind;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Transform.Listener?.Restructured();
            if (!IsAlive || GameObject == null || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;
    internal override bool IsBehaviourEnabled => _enabled;
    internal override void OnActivated() { if (_enabled) Lifecycle.Enable(this); }
    internal override void OnDeactivated() { if (_enabled) Lifecycle.Disable(this); }

    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first frame step after the behaviour is first enabled.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Immediate-mode GUI pass, drawn above everything.</summary>
    protected internal virtual void OnGui() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Contact and trigger notifications, sent after each physics step to the collider's object
    // (and to its rigid body's object when the collider sits on a child).
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    // Timed routines owned by this behaviour; they stop when it is disabled or destroyed.
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Routines.Stop(routine);
    public void StopAllRoutines() => Routines.StopAll(this);

    // Invocation by method name, resolved once per type.
    public void Invoke(string methodName, float delaySeconds) => Invoker.Schedule(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) => Invoker.Schedule(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke() => Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    public bool IsInvoking() => Invoker.IsPending(this, null);
    public bool IsInvoking(string methodName) => Invoker.IsPending(this, methodName);
}
