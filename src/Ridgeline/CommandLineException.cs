namespace Ridgeline;

/// <summary>A command line that cannot be run: an unknown option (usage follows) or a missing or bad value.</summary>
internal sealed class CommandLineException(string message, bool showUsage = false) : Exception(message)
{
    public bool ShowUsage { get; } = showUsage;
}
