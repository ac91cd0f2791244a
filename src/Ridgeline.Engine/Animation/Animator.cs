using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Animation;

/// <summary>
/// Animation controller: float parameters and triggers drive pose layers that move the named
/// bone objects under this one. Every frame each bone starts from its rest transform (captured
/// when the controller binds) and the layers add their poses scaled by their weights, so the result
/// never drifts and a switched-off controller leaves the bones to others (a ragdoll).
/// Unknown parameter names are ignored with one warning per name.
/// </summary>
public sealed class Animator : Behaviour
{
    List<ParameterSlot> _parameters = new();
    Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    List<PoseLayer> _layers = new();
    HashSet<string> _warned;

    // Bound bones: transforms, rest transforms and the per-frame working pose.
    Transform[] _bones = [];
    string[] _boneNames = [];
    Quaternion[] _restRotation = [];
    Vector3[] _restPosition = [];
    Quaternion[] _rotation = [];
    Vector3[] _position = [];
    bool _bound;
    bool _snapWeights = true;
    Vector3 _lastRootPosition;
    bool _rootTracked;

    struct ParameterSlot
    {
        public string Name;
        public AnimatorParameterType Type;
        public float Default;
        public float Value;
        public bool Triggered;
    }

    /// <summary>Playback rate of the clips and of the weight blending.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<PoseLayer> Layers => _layers;

    /// <summary>
    /// How fast this object has been moving lately (world units per second, smoothed over about a
    /// tenth of a second). A ragdoll switched on under it starts with this velocity, so a falling
    /// rider keeps the board's speed.
    /// </summary>
    public Vector3 RootVelocity { get; private set; }
    public int BoneCount => _bones.Length;

    public IEnumerable<AnimatorParameter> Parameters
    {
        get { foreach (var p in _parameters) yield return new AnimatorParameter(p.Name, p.Type, p.Default); }
    }

    // ---- parameters -------------------------------------------------------------------------

    public Animator AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public Animator AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    Animator AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter \"{name}\" already exists.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new ParameterSlot { Name = name, Type = type, Default = value, Value = value });
        _bound = false;
        return this;
    }

    public bool HasParameter(string name) => name != null && _parameterIndex.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i < 0 || !float.IsFinite(value)) return;
        var slot = _parameters[i];
        slot.Value = value;
        _parameters[i] = slot;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i < 0 ? 0f : _parameters[i].Value;
    }

    public void SetTrigger(string name) => SetTriggerState(name, true);
    public void ResetTrigger(string name) => SetTriggerState(name, false);

    /// <summary>True while the trigger is set and not yet consumed by a layer.</summary>
    public bool GetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _parameters[i].Triggered;
    }

    void SetTriggerState(string name, bool on)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i < 0) return;
        var slot = _parameters[i];
        slot.Triggered = on;
        _parameters[i] = slot;
    }

    int Find(string name, AnimatorParameterType type)
    {
        if (name != null && _parameterIndex.TryGetValue(name, out int i))
        {
            if (_parameters[i].Type == type) return i;
            WarnOnce(name, $"Animator on \"{GameObject?.Name}\": parameter \"{name}\" is a {_parameters[i].Type}, not a {type}; ignored.");
            return -1;
        }
        WarnOnce(name ?? "", $"Animator on \"{GameObject?.Name}\": no parameter \"{name}\"; ignored.");
        return -1;
    }

    void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }

    // ---- layers and bones -------------------------------------------------------------------

    public PoseLayer AddLayer(PoseLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Add(layer);
        _bound = false;
        return layer;
    }

    public PoseLayer GetLayer(string name)
    {
        foreach (var l in _layers) if (l.Name == name) return l;
        return null;
    }

    /// <summary>The bound bone of that name under this object, or null.</summary>
    public Transform GetBone(string name)
    {
        if (!_bound) Bind();
        for (int i = 0; i < _boneNames.Length; i++) if (_boneNames[i] == name) return _bones[i];
        return FindBone(Transform, name);
    }

    void Bind()
    {
        // Keep rest transforms of bones already bound (they may have been moved since by a ragdoll).
        var names = new List<string>();
        foreach (var layer in _layers)
        {
            if (layer.Pose != null) Collect(layer.Pose, names);
            if (layer.Clip != null) foreach (var k in layer.Clip.Keys) Collect(k.Pose, names);
        }

        var bones = new Transform[names.Count];
        var restR = new Quaternion[names.Count];
        var restP = new Vector3[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            int old = Array.IndexOf(_boneNames, names[i]);
            if (old >= 0 && old < _bones.Length && _bones[old] != null)
            {
                bones[i] = _bones[old]; restR[i] = _restRotation[old]; restP[i] = _restPosition[old];
                continue;
            }
            bones[i] = FindBone(Transform, names[i]);
            if (bones[i] == null)
            {
                WarnOnce("bone:" + names[i], $"Animator on \"{GameObject.Name}\": no bone \"{names[i]}\"; its poses are ignored.");
                continue;
            }
            restR[i] = bones[i].LocalRotation;
            restP[i] = bones[i].LocalPosition;
        }
        _boneNames = names.ToArray();
        _bones = bones;
        _restRotation = restR;
        _restPosition = restP;
        _rotation = new Quaternion[names.Count];
        _position = new Vector3[names.Count];

        foreach (var layer in _layers)
        {
            layer.ParameterIndex = -1;
            if (layer.Parameter != null)
            {
                var want = layer.Mode == PoseLayerMode.Trigger ? AnimatorParameterType.Trigger : AnimatorParameterType.Float;
                layer.ParameterIndex = Find(layer.Parameter, want);
            }
            layer.PoseBones = layer.Pose != null ? Resolve(layer.Pose) : null;
            if (layer.Clip != null)
            {
                layer.KeyBones = new int[layer.Clip.Keys.Count][];
                for (int k = 0; k < layer.KeyBones.Length; k++) layer.KeyBones[k] = Resolve(layer.Clip.Keys[k].Pose);
            }
        }
        _bound = true;

        static void Collect(Pose pose, List<string> into)
        {
            foreach (var b in pose.Bones) if (!into.Contains(b.Bone)) into.Add(b.Bone);
        }
    }

    int[] Resolve(Pose pose)
    {
        var idx = new int[pose.Bones.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            int b = Array.IndexOf(_boneNames, pose.Bones[i].Bone);
            idx[i] = b >= 0 && _bones[b] != null ? b : -1;
        }
        return idx;
    }

    static Transform FindBone(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var deeper = FindBone(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- evaluation -------------------------------------------------------------------------

    protected internal override void OnDisable()
    {
        // Whoever takes the bones over finds them as the last frame left them.
        if (!_posed && _bound) Pose();
    }

    protected internal override void OnEnable()
    {
        // Back from a ragdoll or a pause: start again from the stance rather than blending in from wherever the bones are.
        _snapWeights = true;
        _rootTracked = false;
        RootVelocity = Vector3.Zero;
        foreach (var l in _layers) { l.IsPlaying = false; l.ClipTime = 0f; }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        TrackRoot(dt);
        Evaluate(dt);
    }

    void TrackRoot(float dt)
    {
        var p = Transform.Position;
        if (_rootTracked && dt > 0f)
        {
            // Bodies move in fixed steps, frames come at their own pace: average out the steps.
            var v = (p - _lastRootPosition) / dt;
            float k = 1f - MathF.Exp(-dt / 0.1f);
            RootVelocity += (v - RootVelocity) * k;
        }
        _lastRootPosition = p;
        _rootTracked = true;
    }

    /// <summary>Advances clips and weights by <paramref name="deltaTime"/> seconds and poses the bones.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!_bound) Bind();
        float dt = Math.Max(0f, deltaTime * Speed);
        bool snap = _snapWeights;
        _snapWeights = false;
        for (int li = 0; li < _layers.Count; li++)
        {
            var layer = _layers[li];
            switch (layer.Mode)
            {
                case PoseLayerMode.Constant:
                    Blend(layer, 1f, dt, snap);
                    break;
                case PoseLayerMode.Parameter:
                    float target = 0f;
                    if (layer.ParameterIndex >= 0)
                    {
                        float v = _parameters[layer.ParameterIndex].Value;
                        target = layer.From == layer.To ? (v >= layer.To ? 1f : 0f) : Math.Clamp((v - layer.From) / (layer.To - layer.From), 0f, 1f);
                    }
                    Blend(layer, target, dt, snap);
                    break;
                case PoseLayerMode.Trigger:
                    PlayClip(layer, dt);
                    break;
                case PoseLayerMode.Cycle:
                    CycleClip(layer, dt, snap);
                    break;
            }
        }
        _posed = false;
        if (PoseEveryFrame) Pose();
    }

    /// <summary>
    /// Off for runs that never draw: clips and weights still advance every frame, but the bones are
    /// posed only when something takes them over (switching the controller off hands them to a
    /// ragdoll, which starts from them). The pose depends only on that state, so it comes out the same.
    /// </summary>
    public static bool PoseEveryFrame { get; set; } = true;

    bool _posed = true;

    /// <summary>Puts the bones in the pose of the layers' current weights and clip times.</summary>
    void Pose()
    {
        _posed = true;
        int n = _bones.Length;
        for (int i = 0; i < n; i++) { _rotation[i] = _restRotation[i]; _position[i] = _restPosition[i]; }
        for (int li = 0; li < _layers.Count; li++)
        {
            var layer = _layers[li];
            switch (layer.Mode)
            {
                case PoseLayerMode.Constant:
                case PoseLayerMode.Parameter:
                    Apply(layer.Pose, layer.PoseBones, layer.Weight);
                    break;
                case PoseLayerMode.Trigger:
                    if (layer.IsPlaying) Sample(layer, layer.Weight);
                    break;
                case PoseLayerMode.Cycle:
                    Sample(layer, 1f);
                    break;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone == null) continue;
            bone.LocalRotation = _rotation[i];
            bone.LocalPosition = _position[i];
        }
    }

    static void Blend(PoseLayer layer, float target, float dt, bool snap)
    {
        if (snap || layer.BlendSpeed <= 0f) { layer.Weight = target; return; }
        float k = 1f - MathF.Exp(-layer.BlendSpeed * dt);
        layer.Weight += (target - layer.Weight) * k;
        if (MathF.Abs(target - layer.Weight) < 1e-5f) layer.Weight = target;
    }

    void PlayClip(PoseLayer layer, float dt)
    {
        int p = layer.ParameterIndex;
        if (p >= 0 && _parameters[p].Triggered)
        {
            var slot = _parameters[p];
            slot.Triggered = false;
            _parameters[p] = slot;
            layer.IsPlaying = true;
            layer.ClipTime = 0f;
        }
        else if (layer.IsPlaying)
        {
            layer.ClipTime += dt;
            var clip = layer.Clip;
            if (layer.ClipTime >= clip.Duration)
            {
                if (clip.Loop) layer.ClipTime %= clip.Duration;
                else { layer.IsPlaying = false; layer.ClipTime = clip.Duration; }
            }
        }
        layer.Weight = layer.IsPlaying ? layer.Clip.Envelope(layer.ClipTime) : 0f;
    }

    void CycleClip(PoseLayer layer, float dt, bool restart)
    {
        var clip = layer.Clip;
        if (restart || !layer.IsPlaying) { layer.IsPlaying = true; layer.ClipTime = layer.Phase % clip.Duration; }
        else layer.ClipTime = (layer.ClipTime + dt) % clip.Duration;
        layer.Weight = 1f;
    }

    void Sample(PoseLayer layer, float weight)
    {
        layer.Clip.Segment(layer.ClipTime, out int a, out int b, out float f);
        if (a < 0) return;
        var keys = layer.Clip.Keys;
        if (a == b) { Apply(keys[a].Pose, layer.KeyBones[a], weight); return; }
        Apply(keys[a].Pose, layer.KeyBones[a], weight * (1f - f));
        Apply(keys[b].Pose, layer.KeyBones[b], weight * f);
    }

    void Apply(Pose pose, int[] bones, float weight)
    {
        if (weight <= 1e-5f || bones == null) return;
        var list = pose.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            int b = bones[i];
            if (b < 0) continue;
            var bp = list[i];
            var delta = weight >= 1f ? bp.Rotation : Quaternion.Slerp(Quaternion.Identity, bp.Rotation, weight);
            _rotation[b] = _rotation[b] * delta;
            _position[b] += bp.Offset * weight;
        }
    }

    protected internal override Component CloneFields()
    {
        var c = (Animator)base.CloneFields();
        c._parameters = new List<ParameterSlot>(_parameters);
        c._parameterIndex = new Dictionary<string, int>(_parameterIndex, StringComparer.Ordinal);
        c._layers = _layers.Select(l => l.Copy()).ToList();
        c._warned = null;
        // Bones and rest transforms carry over: the cloner re-points the bone array at the copies.
        c._rotation = new Quaternion[_rotation.Length];
        c._position = new Vector3[_position.Length];
        c._bound = false;
        c._snapWeights = true;
        return c;
    }
}
