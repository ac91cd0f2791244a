/*
 * Turns the revs and accelerator of a parent CarController into pitch and volume for one or four
 * looping sources. Update first compares the camera distance with the limit, which creates or
 * destroys the sources, and then mixes those that exist. StartSound also looks up the controller,
 * so nothing can be mixed before it has run.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Race;

/// <summary>
/// Engine-style sound from the board's revs and accelerator: up to four looping clips cross-faded
/// by revs (low/high) and throttle (accel/decel). Sources exist only while the main camera is
/// within <see cref="maxRolloffDistance"/>.
/// </summary>
public class CarAudio : Behaviour
{
    public EngineAudioOptions engineSoundStyle = EngineAudioOptions.FourChannel;
    public AudioClip lowAccelClip;
    public AudioClip lowDecelClip;
    public AudioClip highAccelClip;
    public AudioClip highDecelClip;
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500;
    public float dopplerLevel = 1;
    public bool useDoppler = true;

    AudioSource m_LowAccel, m_LowDecel, m_HighAccel, m_HighDecel;
    bool m_StartedSound;
    CarController m_CarController;

    public bool StartedSound => m_StartedSound;

    void StartSound()
    {
        m_CarController = GetComponentInParent<CarController>();
        m_HighAccel = SetUpEngineAudioSource(highAccelClip);
        if (engineSoundStyle == EngineAudioOptions.FourChannel)
        {
            m_LowAccel = SetUpEngineAudioSource(lowAccelClip);
            m_LowDecel = SetUpEngineAudioSource(lowDecelClip);
            m_HighDecel = SetUpEngineAudioSource(highDecelClip);
        }
        m_StartedSound = true;
    }

    void StopSound()
    {
        // Removes each AudioSource on this object, not just the ones created here, so a sound that
        // must survive belongs on another object.
        foreach (var source in GameObject.GetComponents<AudioSource>()) GameObject.Destroy(source);
        m_LowAccel = m_LowDecel = m_HighAccel = m_HighDecel = null;
        m_StartedSound = false;
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Squared distances are compared to avoid a square root: the default 500 becomes 250000.
        float camDist = (cam.Transform.Position - Transform.Position).LengthSquared();
        float limit = maxRolloffDistance * maxRolloffDistance;
        if (m_StartedSound && camDist > limit) StopSound();
        if (!m_StartedSound && camDist < limit) StartSound();
        if (!m_StartedSound || m_CarController == null) return;

        // Revs of 0 to 1 run the pitch from 1 to 6 by default; the high clips play at a quarter of
        // that, 0.25 to 1.5.
        float pitch = ULerp(lowPitchMin, lowPitchMax, m_CarController.Revs);
        pitch = MathF.Min(lowPitchMax, pitch);
        if (engineSoundStyle == EngineAudioOptions.Simple)
        {
            if (m_HighAccel == null) return;
            m_HighAccel.Pitch = pitch * pitchMultiplier * highPitchMultiplier;
            m_HighAccel.Volume = 1;
            return;
        }
        SetPitch(m_LowAccel, pitch * pitchMultiplier);
        SetPitch(m_LowDecel, pitch * pitchMultiplier);
        SetPitch(m_HighAccel, pitch * highPitchMultiplier * pitchMultiplier);
        SetPitch(m_HighDecel, pitch * highPitchMultiplier * pitchMultiplier);

        float accFade = MathF.Abs(m_CarController.AccelInput);
        float decFade = 1 - accFade;
        float highFade = MathUtil.InverseLerp(0.2f, 0.8f, m_CarController.Revs);
        // Must be taken before highFade is curved on the next line, so that both curves start from
        // shares adding up to 1.
        float lowFade = 1 - highFade;
        // The curve lifts the middle of a cross-fade so the sound does not dip there. Revs of 0.35
        // give a high share of 0.25, which becomes 0.4375, while the low share of 0.75 becomes
        // 0.9375.
        highFade = 1 - ((1 - highFade) * (1 - highFade));
        lowFade = 1 - ((1 - lowFade) * (1 - lowFade));
        accFade = 1 - ((1 - accFade) * (1 - accFade));
        decFade = 1 - ((1 - decFade) * (1 - decFade));
        SetVolume(m_LowAccel, lowFade * accFade);
        SetVolume(m_LowDecel, lowFade * decFade);
        SetVolume(m_HighAccel, highFade * accFade);
        SetVolume(m_HighDecel, highFade * decFade);
    }

    /// <summary>
    /// A missing source is skipped, so the mix can run with fewer than four channels.
    /// </summary>
    static void SetPitch(AudioSource s, float pitch) { if (s != null) s.Pitch = pitch; }
    static void SetVolume(AudioSource s, float volume) { if (s != null) s.Volume = volume; }

    AudioSource SetUpEngineAudioSource(AudioClip clip)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        // Silent until Update sets the volume, so a new source does not burst in at full level.
        source.Volume = 0;
        source.Loop = true;
        // A random start point keeps boards that share a clip from sounding in phase.
        if (clip != null) source.Time = GameRandom.Range(0f, clip.Length);
        source.Play();
        source.MinDistance = 5;
        source.MaxDistance = maxRolloffDistance;
        return source;
    }

    static float ULerp(float from, float to, float value) => (1.0f - value) * from + value * to;
}
