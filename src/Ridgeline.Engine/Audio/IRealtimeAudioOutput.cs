namespace Ridgeline.Engine.Audio;

/// <summary>
/// An output that plays in real time and pulls its frames: the mixer feeds it from its own audio
/// thread, so a long frame on the main thread is not heard. <see cref="IAudioOutput.Write"/> is then
/// called on that thread only, with at most <see cref="FramesWanted"/> frames.
/// </summary>
public interface IRealtimeAudioOutput : IAudioOutput
{
    /// <summary>How many frames the output takes now without running further ahead than it means to; 0 when full.</summary>
    int FramesWanted();

    /// <summary>Called last on the audio thread when it stops feeding this output (also after a failure).</summary>
    void Detach();
}
