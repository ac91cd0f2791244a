using System.Collections;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Timing;

namespace ZelEvents;

/// <summary>
/// Stops game time and audio while an interstitial is on screen and restores both when it closes;
/// after a scene load under an open interstitial it pauses the new scene again.
/// </summary>
public static class PauseController
{
    public static bool needToPause;
    public static bool previousAudioListenerPauseState;
    public static float previousTimeScale = 1f;

    static readonly Action Pause = PauseApp, Resume = ResumeApp;

    static PauseController() => EngineState.OnReset(() =>
    {
        needToPause = false;
        previousAudioListenerPauseState = false;
        previousTimeScale = 1f;
    });

    public static void Init()
    {
        Ad.Interstitial.Impression += Pause;
        Ad.Interstitial.Closed += Resume;
    }

    public static void PauseApp()
    {
        needToPause = true;
        if (Time.TimeScale > 0f) previousTimeScale = Time.TimeScale;
        if (!AudioListener.Pause) previousAudioListenerPauseState = false;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public static void ResumeApp()
    {
        needToPause = false;
        Time.TimeScale = previousTimeScale;
        AudioListener.Pause = previousAudioListenerPauseState;
    }

    /// <summary>Once a frame until the interstitial closes: pause again whenever time runs.</summary>
    public static IEnumerator SetPauseIfNecessery()
    {
        while (needToPause)
        {
            if (Time.TimeScale > 0f) PauseApp();
            yield return null;
        }
    }
}
