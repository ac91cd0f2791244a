namespace Ridgeline.Engine.Animation;

/// <summary>
/// One contribution to the animated pose: a pose (or a clip, for trigger layers) and what sets its
/// weight. Weights of constant and parameter layers follow their targets smoothly at
/// <see cref="BlendSpeed"/>; a trigger layer's weight is its clip's fade envelope.
/// </summary>
public sealed class PoseLayer
{
    PoseLayer(string name, PoseLayerMode mode)
    {
        Name = name;
        Mode = mode;
    }

    public string Name { get; }
    public PoseLayerMode Mode { get; }
    public Pose Pose { get; private init; }
    public PoseClip Clip { get; private init; }
    public string Parameter { get; private init; }
    /// <summary>Parameter value of weight 0 and of weight 1 (either order; clamped outside).</summary>
    public float From { get; private init; }
    public float To { get; private init; }
    /// <summary>How fast the weight follows its target, per second (higher is snappier).</summary>
    public float BlendSpeed { get; set; } = 8f;

    /// <summary>Current weight, 0..1.</summary>
    public float Weight { get; internal set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds since a trigger layer's clip started.</summary>
    public float ClipTime { get; internal set; }

    // Bone indices of the owning controller, resolved when it binds.
    internal int[] PoseBones;
    internal int[][] KeyBones;
    internal int ParameterIndex = -1;

    public static PoseLayer Constant(string name, Pose pose) =>
        new(name, PoseLayerMode.Constant) { Pose = pose ?? throw new ArgumentNullException(nameof(pose)) };

    /// <summary>Weight = where the parameter lies between <paramref name="from"/> (0) and <paramref name="to"/> (1).</summary>
    public static PoseLayer ByParameter(string name, Pose pose, string parameter, float from, float to) =>
        new(name, PoseLayerMode.Parameter)
        {
            Pose = pose ?? throw new ArgumentNullException(nameof(pose)),
            Parameter = parameter ?? throw new ArgumentNullException(nameof(parameter)),
            From = from,
            To = to,
        };

    /// <summary>The trigger, when set, is consumed and starts the clip from its beginning.</summary>
    public static PoseLayer OnTrigger(string name, PoseClip clip, string trigger) =>
        new(name, PoseLayerMode.Trigger)
        {
            Clip = clip ?? throw new ArgumentNullException(nameof(clip)),
            Parameter = trigger ?? throw new ArgumentNullException(nameof(trigger)),
        };

    /// <summary>Plays <paramref name="clip"/> over and over at full weight, starting <paramref name="phase"/> seconds in.</summary>
    public static PoseLayer Cycle(string name, PoseClip clip, float phase = 0f) =>
        new(name, PoseLayerMode.Cycle) { Clip = clip ?? throw new ArgumentNullException(nameof(clip)), Phase = phase };

    /// <summary>Where a cycle layer starts in its clip (seconds), so several riders do not sway in step.</summary>
    public float Phase { get; private init; }

    /// <summary>A copy with fresh state for another controller (poses and clips are shared).</summary>
    internal PoseLayer Copy()
    {
        var c = (PoseLayer)MemberwiseClone();
        c.Weight = 0f; c.IsPlaying = false; c.ClipTime = 0f;
        c.PoseBones = null; c.KeyBones = null; c.ParameterIndex = -1;
        return c;
    }

    public override string ToString() => $"{Name} ({Mode}, weight {Weight:0.###})";
}
