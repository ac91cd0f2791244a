namespace Ridgeline.Engine.Audio;

/// <summary>An output that keeps what the mixer produced (for tools and tests), up to a cap.</summary>
public sealed class AudioCapture : IAudioOutput
{
    readonly List<float> _frames = new();

    public AudioCapture(float maxSeconds = 600f) => MaxSamples = (int)(maxSeconds * Mixer.SampleRate * 2);

    public int MaxSamples { get; }
    public int FrameCount => _frames.Count / 2;

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        int room = MaxSamples - _frames.Count;
        if (room <= 0) return;
        var take = stereoFrames.Length <= room ? stereoFrames : stereoFrames[..room];
        foreach (var s in take) _frames.Add(s);
    }

    /// <summary>The captured interleaved stereo samples.</summary>
    public float[] ToArray() => _frames.ToArray();
}
