/*
 * Builds the report from the data folder, then prints it as text when jsonPath is null or writes
 * it as JSON. Run returns 0 on success and 1 after a message on stderr.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline;

/// <summary>--analytics-report: reads the data folder's analytics store and prints it, or writes it as JSON.</summary>
internal static class AnalyticsReportRun
{
    public static int Run(string jsonPath, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // Building comes before the output file is opened, so an AnalyticsReportException
            // leaves an earlier JSON file as it was.
            var report = AnalyticsReport.Build(Application.PersistentDataPath);
            if (jsonPath == null) { stdout.Write(AnalyticsReport.ToText(report)); return 0; }
            File.WriteAllText(jsonPath, AnalyticsReport.ToJson(report));
            stdout.WriteLine($"Analytics report written to {jsonPath}");
            return 0;
        }
        catch (AnalyticsReportException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The analytics report could not be written to \"{jsonPath}\": {e.Message}");
            return 1;
        }
    }
}
