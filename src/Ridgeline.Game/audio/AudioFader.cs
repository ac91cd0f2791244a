using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Audio;

/// <summary>
/// Moves the volume of the audio source on its object linearly from <see cref="From"/> to
/// <see cref="To"/> over <see cref="FadeTime"/>, then removes (or disables) itself. Runs on while
/// game time is paused: with no scaled time it advances by the fixed physics step each frame.
/// </summary>
public class AudioFader : Behaviour
{
    public bool DestroyOnEnd = true;
    public bool StopOnEnd;
    public float From;
    public float To;
    public float FadeTime = 1.5f;
    public float timer;

    AudioSource source;

    /// <summary>The fade has reached its end value.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts a fade at once: the source takes the start volume now, not on the next frame.</summary>
    public void Begin(float from, float to, float fadeTime, bool stopOnEnd)
    {
        From = from;
        To = to;
        FadeTime = fadeTime;
        StopOnEnd = stopOnEnd;
        timer = 0f;
        Finished = false;
        if (source != null) source.Volume = From;
    }

    protected override void OnEnable()
    {
        source = GetComponent<AudioSource>();
        if (source != null) source.Volume = From;
    }

    protected override void Update()
    {
        if (source == null || Finished) return;
        float step = Time.DeltaTime;
        if (step == 0f) step = Time.FixedDeltaTime;
        if (timer > FadeTime || FadeTime <= 0f)
        {
            source.Volume = To;
            if (StopOnEnd) source.Stop();
            Finished = true;
            if (DestroyOnEnd) GameObject.Destroy(this); else Enabled = false;
            return;
        }
        source.Volume = From + (To - From) * (timer / FadeTime);
        timer += step;
    }
}
