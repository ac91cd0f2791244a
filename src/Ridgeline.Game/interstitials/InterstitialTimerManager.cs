using Ridgeline.Engine.Hosting;

namespace GameDev.InterstitialManager;

/// <summary>The one interstitial cool-down of the run.</summary>
public static class InterstitialTimerManager
{
    static TimerManager currentInterstitialCoolDown;

    static InterstitialTimerManager() => EngineState.OnReset(static () => currentInterstitialCoolDown = null);

    static TimerManager CoolDown => currentInterstitialCoolDown ??= new TimerManager();

    /// <summary>Starts a cool-down of <paramref name="time"/> seconds from now; 0 and less are ignored.</summary>
    public static void AddTime(int time)
    {
        if (time > 0) CoolDown.AddTime(time);
    }

    public static bool TimeIsOver => CoolDown.TimeIsOver;
    public static float RestOfTime => CoolDown.RestOfTime;
}
