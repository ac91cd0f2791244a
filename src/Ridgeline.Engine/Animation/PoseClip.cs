namespace Ridgeline.Engine.Animation;

/// <summary>
/// Poses over time: between two keys the clip cross-fades from one pose to the next. Played by a
/// trigger layer, faded in at the start and out at the end.
/// </summary>
public sealed class PoseClip
{
    readonly List<PoseKey> _keys = new();

    public PoseClip(string name, float duration)
    {
        Name = name;
        Duration = Math.Max(1e-3f, duration);
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; set; }
    public float FadeIn { get; set; } = 0.15f;
    public float FadeOut { get; set; } = 0.25f;
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Adds a key; keys stay in time order.</summary>
    public PoseClip Key(float time, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= time) i++;
        _keys.Insert(i, new PoseKey(Math.Clamp(time, 0f, Duration), pose));
        return this;
    }

    /// <summary>The two keys around a time and how far between them it lies (0 = first, 1 = second).</summary>
    internal void Segment(float time, out int first, out int second, out float fraction)
    {
        first = second = -1; fraction = 0f;
        if (_keys.Count == 0) return;
        if (time <= _keys[0].Time) { first = second = 0; return; }
        for (int i = 1; i < _keys.Count; i++)
        {
            if (time > _keys[i].Time) continue;
            first = i - 1; second = i;
            float span = _keys[i].Time - _keys[i - 1].Time;
            fraction = span <= 1e-6f ? 1f : (time - _keys[i - 1].Time) / span;
            return;
        }
        first = second = _keys.Count - 1;
    }

    /// <summary>Fade envelope at a time of the clip (0..1).</summary>
    internal float Envelope(float time)
    {
        float w = 1f;
        if (FadeIn > 0f) w = Math.Min(w, time / FadeIn);
        if (!Loop && FadeOut > 0f) w = Math.Min(w, (Duration - time) / FadeOut);
        return Math.Clamp(w, 0f, 1f);
    }
}
