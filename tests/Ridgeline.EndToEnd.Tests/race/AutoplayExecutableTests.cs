using System.Text.RegularExpressions;
using Ridgeline.EndToEnd.Tests.Executable;

namespace Ridgeline.EndToEnd.Tests.Race;

public class AutoplayExecutableTests
{
    static readonly Regex Line = new(@"^race (\d+) mode=(Sprint_For_A_While|Sprint_Race|Departure_Sprint) place=([1-4]) time=(\d+) result=(win|loss|none) fuel=(\d+) LevelPers=(\d+) LevelToUp=([0-9.]+) Stage=(\d+) UnlockGameMode=([0-2])$");

    [Fact]
    public void Autoplay_plays_races_through_the_menus_and_prints_one_line_each()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = ExecutableRun.Start("--headless", "--autoplay", "2", "--data-dir", data, "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Stderr);
            var lines = run.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("race ")).ToArray();
            Assert.Equal(2, lines.Length);
            var first = Line.Match(lines[0]);
            Assert.True(first.Success, lines[0]);
            Assert.Equal("1", first.Groups[1].Value);
            Assert.Equal("Sprint_For_A_While", first.Groups[2].Value);       // the first unlocked mode of a fresh install
            Assert.Equal("90", first.Groups[6].Value);                       // ten fuel spent in the menu
            // A new player's rider and board (60 mph, not the fastest 102) win the first sprint (1:10) with room to spare.
            Assert.Equal("win", first.Groups[5].Value);
            Assert.InRange(int.Parse(first.Groups[4].Value), 46, 65);
            var second = Line.Match(lines[1]);
            Assert.True(second.Success, lines[1]);
            // After a win "Next" leads to the race, after a loss the menu starts the sprint again.
            Assert.Equal(first.Groups[5].Value == "win" ? "Sprint_Race" : "Sprint_For_A_While", second.Groups[2].Value);
            Assert.DoesNotContain("Exception", run.Stdout);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void Autoplay_with_the_fastest_choices_rides_the_first_sprint_inside_the_stage_seven_target()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-autoplay-fastest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = ExecutableRun.Start("--headless", "--autoplay", "1", "--autoplay-fastest", "--data-dir", data, "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Stderr);
            var line = run.Stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("race "));
            var m = Line.Match(line);
            Assert.True(m.Success, line);
            Assert.Equal("win", m.Groups[5].Value);
            Assert.InRange(int.Parse(m.Groups[4].Value), 1, 40);             // 102 mph: the stage-7 target is 0:40
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void Autoplay_in_a_window_plays_in_real_time_and_reports_the_presented_frame_rate()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-autoplay-window-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(data, "report.json");
        try
        {
            var run = ExecutableRun.Start("--autoplay", "1", "--seconds", "12", "--data-dir", data, "--report", report);
            Assert.Equal(0, run.ExitCode);
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report));
            Assert.True(json["presentedFrames"]["fpsMedian"].GetValue<double>() > 0);
            Assert.Equal("game", json["activeScene"].GetValue<string>()); // the bot left the menu for a race
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
