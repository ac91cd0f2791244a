namespace Ridgeline.Engine.Audio;

/// <summary>A clip played once over a source's own voice.</summary>
internal struct OneShotVoice
{
    public AudioSource Owner;
    public AudioClip Clip;
    public double Position;
    public float Scale;
    public float LastL, LastR;
    /// <summary>Gains worked out by the main thread's last step.</summary>
    public float GainL, GainR;
    public bool Fresh, HasGain;
}
