using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// The platform log. Every line goes to standard output (when enabled), to the log file sink if one
/// is attached, and to every listener. Thread-safe; listeners run on the thread that logged.
/// </summary>
public static class Log
{
    /// <summary>A listener receives the message, a stack trace (may be empty) and the severity.</summary>
    public delegate void Listener(string message, string stackTrace, LogType type);

    static readonly object Gate = new();
    static Listener[] _listeners = Array.Empty<Listener>();
    static TextWriter _file;

    public static bool WriteToConsole { get; set; } = true;

    public static event Listener MessageReceived
    {
        add { lock (Gate) _listeners = [.. _listeners, value]; }
        remove { lock (Gate) { var l = _listeners.ToList(); l.Remove(value); _listeners = l.ToArray(); } }
    }

    /// <summary>Attaches the writer that receives every line (the rotating log file); null detaches it.</summary>
    public static void AttachFile(TextWriter writer)
    {
        lock (Gate) { _file?.Flush(); _file = writer; }
    }

    /// <summary>Detaches <paramref name="writer"/> if it is the attached file (a closing log file calls this).</summary>
    internal static void DetachFile(TextWriter writer)
    {
        lock (Gate) if (ReferenceEquals(_file, writer)) _file = null;
    }

    public static void Info(string message) => Write(LogType.Log, message, "");
    public static void Warning(string message) => Write(LogType.Warning, message, "");
    public static void Error(string message) => Write(LogType.Error, message, "");
    public static void Assert(bool condition, string message) { if (!condition) Write(LogType.Assert, message, ""); }

    public static void Exception(Exception e, object context = null)
    {
        var where = context is Component c ? $" (in {c})" : "";
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}{where}", e.StackTrace ?? "");
    }

    public static void Write(LogType type, string message, string stackTrace)
    {
        message ??= "Null";
        Listener[] listeners;
        lock (Gate)
        {
            listeners = _listeners;
            var line = Format(type, message);
            if (WriteToConsole)
            {
                Console.Out.WriteLine(line);
                if (stackTrace.Length > 0 && type == LogType.Exception) Console.Out.WriteLine(stackTrace);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                    if (stackTrace.Length > 0 && type == LogType.Exception) _file.WriteLine(stackTrace);
                    if (IsFailure(type)) _file.Flush();
                }
                catch (IOException) { _file = null; }
            }
        }
        foreach (var l in listeners)
        {
            try { l(message, stackTrace, type); }
            catch (Exception e) when (type != LogType.Exception)
            {
                // A failing listener must not break logging for the others.
                Console.Error.WriteLine($"[log listener failed] {e.Message}");
            }
        }
    }

    static string Format(LogType type, string message) => type switch
    {
        LogType.Log => message,
        LogType.Warning => "[warning] " + message,
        LogType.Error => "[error] " + message,
        LogType.Exception => "[exception] " + message,
        _ => "[assert] " + message,
    };

    /// <summary>Errors, asserts and exceptions: the severities worth flushing the file for.</summary>
    public static bool IsFailure(LogType type) => type is LogType.Error or LogType.Assert or LogType.Exception;

    internal static void ResetListeners() { lock (Gate) _listeners = Array.Empty<Listener>(); }
}
