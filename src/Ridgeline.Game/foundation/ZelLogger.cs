using System.Globalization;
using System.Text;
using Ridgeline.Engine.Platform;

namespace ZelLogging;

/// <summary>
/// A logger with a fixed prefix. Lines go to the platform log; while the plug-in frame is starting
/// up they are also captured straight into the console's store, because the console is not yet
/// listening to the platform log.
/// </summary>
public class ZelLogger
{
    public readonly string logPrefix;
    readonly StringBuilder logBuilder = new();

    /// <summary>The prefix-less logger whose <see cref="HandleLog"/> the console listens with.</summary>
    public static ZelLogger Logger { get; } = new("");

    ZelLogger(string prefix) { logPrefix = prefix; }

    public static ZelLogger GetInstance(string logPrefix)
    {
        var prefix = logPrefix ?? "";
        if (prefix.Length > 0 && !prefix.EndsWith(' ')) prefix += " ";
        return new ZelLogger(prefix);
    }

    public void Log(string message) => Write(LogType.Log, message);
    public void LogWarning(string message) => Write(LogType.Warning, message);
    public void LogError(string message) => Write(LogType.Error, message);

    public void LogException(Exception exception)
    {
        if (exception == null) return;
        try
        {
            Ridgeline.Engine.Platform.Log.Exception(exception);
            if (CapturingStartup) HandleLog(exception.ToString(), "", LogType.Exception);
        }
        catch (Exception e) { ReportOwnFailure(e); }
    }

    void Write(LogType type, string message)
    {
        if (message == null) return;
        try
        {
            logBuilder.Clear();
            logBuilder.Append(logPrefix).Append(message);
            var line = logBuilder.ToString();
            Ridgeline.Engine.Platform.Log.Write(type, line, "");
            if (CapturingStartup) HandleLog(line, "", type);
        }
        catch (Exception e) { ReportOwnFailure(e); }
    }

    // The bootstrap is in charge and has not finished start-up.
    static bool CapturingStartup => ZelLoggerConsole.customCodeEnable && !ZelLoggerConsole.customCodeIsInit;

    static void ReportOwnFailure(Exception e)
    {
        try { Ridgeline.Engine.Platform.Log.Exception(e); } catch { /* the caller never sees logging fail */ }
    }

    /// <summary>Captures one line into the console's store; shaped as a platform log listener.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        logString ??= "";
        stackTrace ??= "";
        var logs = ZelLoggerConsole.logs ??= new List<ZelLoggerConsole.Log>();
        var collapsed = ZelLoggerConsole.collapsedLogs ??= new List<ZelLoggerConsole.Log>();
        int capacity = ZelLoggerConsole.lineSize;
        if (capacity <= 0)
        {
            // No room at all: keep nothing rather than fail.
            logs.Clear();
            collapsed.Clear();
            return;
        }
        // Capacity may have been lowered below the current count; trim down to make room for one.
        while (logs.Count >= capacity) logs.RemoveAt(0);
        while (collapsed.Count >= capacity) collapsed.RemoveAt(0);

        string timestamp = "", message = logString;
        if (logString.Length >= 20 && DateTime.TryParse(logString.AsSpan(1, 19), CultureInfo.InvariantCulture,
                DateTimeStyles.AllowWhiteSpaces, out var when))
        {
            timestamp = "[" + when.ToString("G", CultureInfo.InvariantCulture) + "] ";
            message = logString.Length > 22 ? logString.Substring(22) : "";
        }

        logs.Add(new ZelLoggerConsole.Log(timestamp, message, stackTrace, type, 1));
        int count = 0;
        foreach (var l in logs) if (l.message == message && l.stackTrace == stackTrace) count++;

        for (int i = 0; i < collapsed.Count; i++)
        {
            var c = collapsed[i];
            if (c.message == message && c.stackTrace == stackTrace)
            {
                collapsed[i] = new ZelLoggerConsole.Log(c.timestamp, c.message, c.stackTrace, c.type, count);
                return;
            }
        }
        collapsed.Add(new ZelLoggerConsole.Log(timestamp, message, stackTrace, type, count));
    }
}
