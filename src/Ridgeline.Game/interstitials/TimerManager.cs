using Ridgeline.Engine.Timing;

namespace GameDev.InterstitialManager;

/// <summary>A cool-down in real time since start-up, so pauses and the game's time scale do not stretch it.</summary>
public sealed class TimerManager
{
    float currentTime = Time.RealtimeSinceStartup;

    public void AddTime(int seconds) => currentTime = Time.RealtimeSinceStartup + seconds;
    public bool TimeIsOver => RestOfTime <= 0f;
    public float RestOfTime => currentTime - Time.RealtimeSinceStartup;
}
