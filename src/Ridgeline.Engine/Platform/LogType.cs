namespace Ridgeline.Engine.Platform;

/// <summary>Log severities with the platform's fixed numbers (stored and compared by value elsewhere).</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }
