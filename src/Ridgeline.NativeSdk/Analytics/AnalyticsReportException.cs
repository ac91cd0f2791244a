namespace Ridgeline.NativeSdk.Analytics;

/// <summary>The analytics store cannot be reported on (absent or unreadable); the message says why.</summary>
public sealed class AnalyticsReportException : Exception
{
    public AnalyticsReportException(string message) : base(message) { }
}
