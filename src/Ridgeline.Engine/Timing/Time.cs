namespace Ridgeline.Engine.Timing;

/// <summary>
/// Frame and fixed-step time. Scaled values follow <see cref="TimeScale"/>; unscaled and real-time
/// values follow the clock. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float _timeScale = 1f;
    internal static IClock Clock = new SystemClock();
    internal static double ClockStart;
    internal static bool InFixedStep;

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Upper bound of one frame's scaled delta, so a stall cannot run away.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>At most this many fixed steps per frame; the rest of the backlog is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public static float FrameDeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static double TimeAsDouble { get; internal set; }
    public static float GameTime => (float)TimeAsDouble;
    public static float FixedTime { get; internal set; }
    public static double UnscaledTimeAsDouble { get; internal set; }
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>Seconds of real time since the loop started, read from the clock now.</summary>
    public static float RealtimeSinceStartup => (float)(Clock.Now - ClockStart);
    public static int FrameCount { get; internal set; }

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        ClockStart = clock.Now;
        _timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        TimeAsDouble = UnscaledTimeAsDouble = 0;
        FixedTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
