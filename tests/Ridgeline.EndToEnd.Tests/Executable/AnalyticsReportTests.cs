/*
 * Plays one race in a child game, then runs the game again with --analytics-report on the same
 * data folder and compares the report with what the race printed. The two processes share nothing
 * but that folder, so the figures must have come from disk.
 */
using System.Text.Json.Nodes;

namespace Ridgeline.EndToEnd.Tests.Executable;

public class AnalyticsReportTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, so Dispose has to check whether a run created the folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-analytics-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_played_race_is_in_the_report_as_its_race_line_says()
    {
        var data = Path.Combine(_dir, "data");
        var play = ExecutableRun.Start("--headless", "--autoplay", "1", "--data-dir", data);
        Assert.True(play.ExitCode == 0, $"exit {play.ExitCode}\n{play.Stderr}");
        // Single fails if the race line is missing or printed twice. No seed is given, so the
        // expected counts follow the printed result: a win gives (1, 1, 0), a loss (1, 0, 1).
        var line = play.Stdout.Split('\n').Single(l => l.StartsWith("race 1 "));
        bool won = line.Contains("result=win");

        var json = Path.Combine(_dir, "report.json");
        var written = ExecutableRun.Start("--analytics-report", json, "--data-dir", data);
        Assert.True(written.ExitCode == 0, written.Stderr);
        var report = JsonNode.Parse(File.ReadAllText(json))!;
        var mode = report["modes"]!["Sprint_For_A_While"]!;
        Assert.Equal((1, won ? 1 : 0, won ? 0 : 1), ((int)mode["started"]!, (int)mode["won"]!, (int)mode["lost"]!));
        Assert.Equal(10, (int)report["loot"]!["fuel"]!["consumed"]!);
        Assert.Equal(1, (int)report["kinds"]!["GameOver"]!);
        Assert.Single(report["sessions"]!.AsArray());

        // Without a path the same report is printed, and reading changes nothing.
        var printed = ExecutableRun.Start("--analytics-report", "--data-dir", data);
        Assert.Equal(0, printed.ExitCode);
        Assert.Contains("Sprint_For_A_While", printed.Stdout);
        Assert.Contains("ButtonClick", printed.Stdout);
        // Writes over the report made earlier. There is still one session afterwards, so report
        // runs do not record themselves as sessions.
        Assert.Equal(0, ExecutableRun.Start("--analytics-report", json, "--data-dir", data).ExitCode);
        Assert.Single(JsonNode.Parse(File.ReadAllText(json))!["sessions"]!.AsArray());
    }

    [Fact]
    public void A_data_folder_without_analytics_says_so()
    {
        var run = ExecutableRun.Start("--analytics-report", "--data-dir", Path.Combine(_dir, "empty"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No analytics recorded yet", run.Stderr);
    }

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
