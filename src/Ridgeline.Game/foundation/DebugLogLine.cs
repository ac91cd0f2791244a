using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Foundation;

/// <summary>One platform log line as the event console received it.</summary>
public readonly record struct DebugLogLine(LogType Kind, string Message, string StackTrace);
