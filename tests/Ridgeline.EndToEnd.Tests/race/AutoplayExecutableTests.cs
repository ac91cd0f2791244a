/*
 * Launches the game's executable with autoplay arguments and judges it from outside, by its exit
 * code, its standard output and, for the windowed run, a JSON report. The headless tests pick the
 * "race " lines out of the output and read their fields through the Line pattern. Each test gives
 * the run a newly named data folder under the temp path and deletes it in a finally block, so
 * saved fuel, level and unlocks start from nothing. The first test also rejects any exception in
 * the output, apart from the events bridge's logged failures when the desktop SDK does not
 * register that class.
 */
using System.Text.RegularExpressions;
using Ridgeline.EndToEnd.Tests.Executable;

namespace Ridgeline.EndToEnd.Tests.Race;

public class AutoplayExecutableTests
{
    /// <summary>
    /// Anchored at both ends, so an extra or missing field fails the match. The tests read groups
    /// by number (1 race, 2 mode, 4 time, 5 result, 6 fuel); a new group placed before these shifts
    /// them. LevelToUp takes only digits and dots, so a decimal comma is rejected.
    /// </summary>
    static readonly Regex Line = new(@"^race (\d+) mode=(Sprint_For_A_While|Sprint_Race|Departure_Sprint) place=([1-4]) time=(\d+) result=(win|loss|none) fuel=(\d+) LevelPers=(\d+) LevelToUp=([0-9.]+) Stage=(\d+) UnlockGameMode=([0-2])$");

    [Fact]
    public void Autoplay_plays_races_through_the_menus_and_prints_one_line_each()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = ExecutableRun.Start("--headless", "--autoplay", "2", "--data-dir", data, "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Stderr);
            // Trim also removes the carriage return that splitting on '\n' leaves with Windows
            // line ends; with it still there, the pattern's end anchor would not match.
            var lines = run.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("race ")).ToArray();
            Assert.Equal(2, lines.Length);
            var first = Line.Match(lines[0]);
            Assert.True(first.Success, lines[0]);
            Assert.Equal("1", first.Groups[1].Value);
            Assert.Equal("Sprint_For_A_While", first.Groups[2].Value);       // the first unlocked mode of a fresh install
            Assert.Equal("90", first.Groups[6].Value);                       // ten fuel spent in the menu
            // A new player's rider and board (60 mph, not the fastest 102) win the first sprint (1:10) with room to spare.
            Assert.Equal("win", first.Groups[5].Value);
            // This range and the 1 to 40 of the fastest-choices test do not overlap, so a default
            // run that rode like the fastest one would fail here.
            Assert.InRange(int.Parse(first.Groups[4].Value), 46, 65);
            var second = Line.Match(lines[1]);
            Assert.True(second.Success, lines[1]);
            // After a win "Next" leads to the race, after a loss the menu starts the sprint again.
            Assert.Equal(first.Groups[5].Value == "win" ? "Sprint_Race" : "Sprint_For_A_While", second.Groups[2].Value);
            Assert.DoesNotContain("Exception", EventsSdkFallbacksRemoved(run.Stdout));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    const string MissingEventsClass = "[exception] JavaException: java.lang.ClassNotFoundException: " + ZelEvents.AndroidBridge.CLASS_NAME;

    /// <summary>
    /// While the desktop SDK does not register the events class, the bridge logs each failed call and
    /// goes on; those logged fallbacks (header and stack lines) are expected then, and only then.
    /// </summary>
    static string EventsSdkFallbacksRemoved(string stdout)
    {
        if (DesktopSdkRegistersEventsClass()) return stdout;
        var kept = new List<string>();
        // True from a header until the first line that is not a stack line. Header, "   at X",
        // "race 1 ..." keeps only the race line; a stack line under any other header is kept, so
        // other exceptions still show.
        bool inBlock = false;
        foreach (var line in stdout.Split('\n'))
        {
            if (line.TrimEnd() == MissingEventsClass) { inBlock = true; continue; }
            if (inBlock && line.StartsWith("   at ")) continue;
            inBlock = false;
            kept.Add(line);
        }
        return string.Join('\n', kept);
    }

    /// <summary>
    /// Finds out by registering the SDKs in this process and asking the registry. The answer is
    /// computed before the finally block unregisters the classes, so the cleanup does not change
    /// it.
    /// </summary>
    static bool DesktopSdkRegistersEventsClass()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-sdk-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Ridgeline.NativeSdk.NativeSdks.RegisterAll(folder);
            return Ridgeline.Engine.Interop.NativeClassRegistry.IsRegistered(ZelEvents.AndroidBridge.CLASS_NAME);
        }
        finally
        {
            // This process's own games never meet the desktop SDKs.
            Ridgeline.Engine.Interop.NativeClassRegistry.Unregister(ZelEvents.AndroidBridge.CLASS_NAME);
            Ridgeline.Engine.Interop.NativeClassRegistry.Unregister("com.tarvo.analytics.EventGenerator");
            // A folder that was never created, or is still in use, raises an IOException; it is
            // swallowed so that cleanup cannot hide the result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Without_the_native_sdk_every_events_call_logs_its_failure_and_a_race_is_still_played()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-nosdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = ExecutableRun.StartWith(new Dictionary<string, string> { ["RIDGELINE_NO_NATIVE_SDK"] = "1" },
                "--headless", "--autoplay", "1", "--data-dir", data, "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Single(run.Stdout.Split('\n'), l => Line.IsMatch(l.Trim()));
            var lines = run.Stdout.Split('\n').Select(l => l.TrimEnd()).ToArray();
            // Seven listener registrations at start-up, each tried, failed and logged once.
            Assert.Equal(7, lines.Count(l => l == "ZelEvents: TRYING TO ADD LISTENER"));
            Assert.Equal(7, lines.Count(l => l == "ZelEvents: EXCEPTION AT ADD LISTENER"));
            // Only a lower bound: the registrations account for seven, and other failed bridge
            // calls log the same header.
            Assert.True(lines.Count(l => l == MissingEventsClass) >= 7);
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
            // Single throws unless there is exactly one race line, so a second race fails the test
            // too.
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
        // Kept inside the data folder, so the one cleanup removes it as well; it has to be read
        // before the finally block.
        var report = Path.Combine(data, "report.json");
        try
        {
            var run = ExecutableRun.Start("--autoplay", "1", "--seconds", "12", "--data-dir", data, "--report", report);
            Assert.Equal(0, run.ExitCode);
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report));
            // Any positive median passes: it shows that frames were presented without tying the
            // test to the speed of the machine.
            Assert.True(json["presentedFrames"]["fpsMedian"].GetValue<double>() > 0);
            Assert.Equal("game", json["activeScene"].GetValue<string>()); // the bot left the menu for a race
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
