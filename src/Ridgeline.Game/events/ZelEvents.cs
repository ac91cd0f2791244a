using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace ZelEvents;

/// <summary>
/// The events hub. Here: the values and lists other parts rely on — the running hub, its debug
/// switch, the name it is registered under, and the pause and resume lists.
/// </summary>
public class ZelEvents : Behaviour
{
    /// <summary>The one running hub; set when it starts.</summary>
    public static ZelEvents Instance;
    /// <summary>The hub object's name as registered with the native side; empty until the hub starts.</summary>
    public static string currentObjectName = "";

    /// <summary>Debug switch of the hub; facades write their debug lines only while it is on.</summary>
    public bool DebugMode;

    /// <summary>Game time was stopped (time scale became 0).</summary>
    public static event Action PauseEvent;
    /// <summary>Game time runs again (time scale left 0).</summary>
    public static event Action ResumeEvent;

    /// <summary>The platform reported the application inactive.</summary>
    public static event Action ApplicationInactiveEvent;

    static ZelEvents() => EngineState.OnReset(Reset);

    static void Reset()
    {
        Instance = null;
        currentObjectName = "";
        PauseEvent = null;
        ResumeEvent = null;
        ApplicationInactiveEvent = null;
    }

    public static void OnPauseEvent() => PauseEvent?.Invoke();
    public static void OnResumeEvent() => ResumeEvent?.Invoke();
    public static void OnApplicationInactive() => ApplicationInactiveEvent?.Invoke();
}
