namespace Ridgeline.Game.Foundation;

/// <summary>One shown line of the event console: its text after filtering, and the stack trace shown on a tap.</summary>
public sealed class DeviceConsoleEntry
{
    public string Text;
    public string StackTrace;
}
