using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace GameDev.Timer;

/// <summary>
/// Counts seconds down in real-time steps of one second (unaffected by the game's time scale)
/// and publishes its value and running state.
/// </summary>
public class Timer : Behaviour
{
    public const float DELAY = 1f;

    /// <summary>Raised with the value on every change.</summary>
    public event Action<float> onChangeValue;
    /// <summary>Raised with true when the timer starts and false when it stops.</summary>
    public event Action<bool> onChangeStatus;

    Routine timerRoutine;
    readonly WaitForRealSeconds _step = new(DELAY);

    public float TimerValue { get; set; }
    public bool TimerStatus { get; set; }

    /// <summary>(Re)starts the count from <paramref name="value"/> seconds; a restart raises no stop.</summary>
    public void StartTimer(float value)
    {
        StopRoutine();
        TimerStatus = true;
        TimerValue = value;
        onChangeStatus?.Invoke(true);
        onChangeValue?.Invoke(value);
        var routine = StartRoutine(Countdown());
        timerRoutine = routine.IsRunning ? routine : null;
    }

    public void StopTimer()
    {
        StopRoutine();
        TimerValue = 0f;
        TimerStatus = false;
        onChangeValue?.Invoke(0f);
        onChangeStatus?.Invoke(false);
    }

    void StopRoutine()
    {
        if (timerRoutine == null) return;
        StopRoutine(timerRoutine);
        timerRoutine = null;
    }

    // Shows value, value - 1, ..., 0, then stops one step later.
    IEnumerator Countdown()
    {
        while (TimerValue >= 0f)
        {
            yield return _step;
            TimerValue -= DELAY;
            onChangeValue?.Invoke(TimerValue);
        }
        StopTimer();
    }
}
