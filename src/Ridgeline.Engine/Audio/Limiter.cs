namespace Ridgeline.Engine.Audio;

/// <summary>
/// Peak limiter on the master output: the gain drops at once to what keeps the loudest channel under
/// the ceiling, holds there a while and then comes back slowly, so loud calls over the music never
/// reach full scale and the music does not pump with every waveform cycle. Both channels share one
/// gain, so the stereo image stays put. Allocation-free.
/// </summary>
public sealed class Limiter
{
    /// <summary>Just under −1 dBFS (−1.2 dB), with room for the converter's own rounding.</summary>
    public const float DefaultCeiling = 0.871f;
    public const float HoldSeconds = 0.06f;
    public const float ReleaseSeconds = 0.35f;

    readonly float _release;
    readonly int _holdFrames;
    float _gain = 1f;
    int _hold;

    public Limiter(int sampleRate = Mixer.SampleRate, float ceiling = DefaultCeiling)
    {
        Ceiling = ceiling;
        _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _holdFrames = (int)(HoldSeconds * sampleRate);
    }

    public float Ceiling { get; }
    /// <summary>Gain applied to the last frame (1 = untouched).</summary>
    public float Gain => _gain;

    public void Reset() { _gain = 1f; _hold = 0; }

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        float ceiling = Ceiling, gain = _gain, release = _release;
        int hold = _hold;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (hold > 0) hold--;
            else if (gain < 1f) gain = 1f - (1f - gain) * release;
            if (peak * gain > ceiling)
            {
                gain = ceiling / peak;
                hold = _holdFrames;
            }
            if (gain >= 1f) { gain = 1f; stereo[i] = l; stereo[i + 1] = r; continue; }
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }
        _gain = gain;
        _hold = hold;
    }
}
