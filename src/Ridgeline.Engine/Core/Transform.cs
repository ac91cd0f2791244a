/*
 * Keeps a tree of transforms in which the local position, rotation and scale are the source and
 * the world matrix and rotation are a lazy cache. Setters store a local value and mark this node
 * and its descendants dirty; reading a world value goes through Refresh, which first brings the
 * parent up to date. World setters convert into the parent's space and then use the local setters,
 * so caching and listener calls stay in one place. SetParent keeps Parent and the parent's child
 * list in step.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. Right-handed, Y up,
/// forward is -Z. World values are cached and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix _world = Matrix.Identity;
    /// <summary>
    /// Kept beside the matrix so that rotation can be read without extracting it from a matrix that
    /// also holds scale.
    /// </summary>
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    /// <summary>Set for UI elements: told of every change that their layout depends on.</summary>
    internal ITransformListener Listener;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => Parent == null ? this : Parent.Root;

    // A UI element's listener hears only of real changes: menus set the same values every frame.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Moved runs before the field is written, so a listener reading this property during
            // the call still sees the old value.
            if (Listener != null) { if (value == _localPosition) return; Listener.Moved(); }
            _localPosition = value; MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, because the stored value is normalized too.
            var q = Quaternion.Normalize(value);
            if (Listener != null) { if (q == _localRotation) return; Listener.Moved(); }
            _localRotation = q; MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Listener != null) { if (value == _localScale) return; Listener.Moved(); }
            _localScale = value; MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(_localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }

    public Matrix LocalToWorld { get { Refresh(); return _world; } }
    /// <summary>
    /// Inverted again on each read, so keep the result in a local when converting many points.
    /// </summary>
    public Matrix WorldToLocal => Matrix.Invert(LocalToWorld);

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to
        // recover the local part.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.Forward, Rotation); set => Rotation = MathUtil.LookRotation(value, Vector3.Up); }
    public Vector3 Right => Vector3.Transform(Vector3.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.Up, Rotation);

    public void SetParent(Transform parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is rejected too, and
        // it throws before anything has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // Read while the old parent is still attached. Only position and rotation are restored
        // later; local scale stays, so a scale of 1 moved under a parent scaled by 2 doubles in
        // world size.
        var pos = Position; var rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) { Position = pos; Rotation = rot; }
        MarkDirty();
        Listener?.Restructured();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Each path segment matches a direct child, and the first match in sibling order wins without
    /// backtracking: for "a/b", a first "a" lacking "b" gives null even if a second "a" has one.
    /// </summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // The index applies to the list after removal: moving A in A, B, C to 5 clamps to 2 and
        // gives B, C, A.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Listener?.Restructured();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so unlike TransformPoint the length is unaffected by scale or position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target at this position has no direction to normalize, so the rotation is left alone.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 delta) => Position += delta;
    /// <summary>
    /// Multiplying on the right turns about the transform's own axes rather than the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    void MarkDirty()
    {
        // Stopping here is sound because refreshing a child refreshes its parents first, so a
        // dirty node has no clean descendants. Clearing the flag without refreshing the parent
        // would break that and leave stale children.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first and translation last: (1,0,0)
        // with scale 2, yaw 90 and offset (5,0,0) becomes (2,0,0), (0,0,-2), then (5,0,-2).
        var local = Matrix.CreateScale(_localScale) * Matrix.CreateFromQuaternion(_localRotation) * Matrix.CreateTranslation(_localPosition);
        if (Parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * Parent.LocalToWorld; _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation); }
        _dirty = false;
    }
}
