namespace Ridgeline.Engine.Audio;

/// <summary>A clip played once over a source's own voice.</summary>
internal struct OneShotVoice
{
    public AudioSource Owner;
    public AudioClip Clip;
    public double Position;
    public float Scale;
    public float LastL, LastR;
    public bool Fresh;
}
