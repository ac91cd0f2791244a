using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace ZelLogging;

/// <summary>
/// The on-screen console plug-in. Here: its log store and the switches the bootstrap writes;
/// the window itself comes with the console.
/// </summary>
public class ZelLoggerConsole : Behaviour
{
    /// <summary>One captured line; in <see cref="collapsedLogs"/> <see cref="logCount"/> counts repeats.</summary>
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount);

    public static ZelLoggerConsole Instance;
    public static List<Log> logs;
    public static List<Log> collapsedLogs;
    public static int lineSize = 300;

    // Switches written by the bootstrap.
    public static bool customCodeEnable;
    public static bool customCodeIsInit;
    public static bool ccEnableConsole = true;
    public static int ccFontSize = 25;
    public static int ccLineSize = 300;

    static ZelLoggerConsole() => EngineState.OnReset(Reset);

    static void Reset()
    {
        Instance = null;
        logs = null;
        collapsedLogs = null;
        lineSize = 300;
        customCodeEnable = false;
        customCodeIsInit = false;
        ccEnableConsole = true;
        ccFontSize = 25;
        ccLineSize = 300;
    }

    public static void ClearLogs()
    {
        logs?.Clear();
        collapsedLogs?.Clear();
    }
}
