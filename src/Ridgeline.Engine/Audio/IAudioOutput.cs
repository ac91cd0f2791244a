namespace Ridgeline.Engine.Audio;

/// <summary>Receives the mixer's output: interleaved stereo float frames at <see cref="Mixer.SampleRate"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Called once per audio step with the frames mixed for it. The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> stereoFrames);
}
