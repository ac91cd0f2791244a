/*
 * Runs the game with various command lines and checks exit codes, messages and the files written.
 * Successful runs are judged by the PNG header and the JSON report, bad command lines by exit code
 * 2 and the text on stderr. One test leaves out --headless to take the window path, which works
 * without a desktop because ExecutableRun sets SDL's offscreen driver.
 */
using System.Text.Json.Nodes;

namespace Ridgeline.EndToEnd.Tests.Executable;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name; the game has to create the folder, and Dispose allows for runs that never do.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_run_saves_a_screenshot_and_a_full_report(bool demo)
    {
        string[] extra = demo ? ["--demo"] : [];
        var shot = Path.Combine(_dir, "x.png");
        // The "out" folder does not exist either, so the report can only appear if the game
        // creates missing parent folders.
        var report = Path.Combine(_dir, "out", "r.json");
        var run = ExecutableRun.Start([.. extra, "--headless", "--frames", "30", "--screenshot", shot, "--report", report,
            "--data-dir", Path.Combine(_dir, "data"), "--seed", "7"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout}");

        var png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // IHDR: the picture is the window's default size.
        Assert.Equal(1280, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        // Offsets follow from the PNG layout: 8 bytes of signature, 4 of chunk length and 4 of
        // chunk type put the width at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(720, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal(30, (int)json["frames"]!);
        // Times and collection counts depend on the machine and may be zero, so only their
        // presence and sign are checked; a missing key fails the cast.
        foreach (var k in new[] { "mean", "p50", "p99", "max" }) Assert.True((double)json["frameTimeMs"]![k]! >= 0);
        foreach (var k in new[] { "gen0", "gen1", "gen2" }) Assert.True((int)json["gcCounts"]![k]! >= 0);
        Assert.True((double)json["allocatedBytesPerFrame"]! >= 0);
        Assert.True((long)json["peakWorkingSetBytes"]! > 0);
        Assert.True((double)json["startToFirstFrameMs"]! > 0);
        Assert.False(string.IsNullOrEmpty((string)json["activeScene"]!));
        if (demo) Assert.Equal("demo", (string)json["activeScene"]!);
    }

    [Fact]
    public void The_frame_size_option_sets_the_picture_size()
    {
        var shot = Path.Combine(_dir, "tall.png");
        // Width and height differ from each other and from the default 1280x720, so swapped or
        // ignored values would be caught.
        var run = ExecutableRun.Start(["--headless", "--frames", "5", "--size", "500x700", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = File.ReadAllBytes(shot);
        Assert.Equal(500, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(700, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    // The window host on SDL's offscreen driver: the same loop as on a desktop, without one.
    [Fact]
    public void Window_run_draws_every_frame_and_saves_the_last()
    {
        var shot = Path.Combine(_dir, "w.png");
        var report = Path.Combine(_dir, "w.json");
        var run = ExecutableRun.Start("--demo", "--frames", "20", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout}");
        Assert.True(new FileInfo(shot).Length > 1000);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Counts only the 20 frames asked for; the pictures made during start-up are not part of
        // it.
        Assert.Equal(20, (int)json["frames"]!);
        // The start-up steps (renderer and input, sound, the picture's target), the empty sky drawn (held), the
        // sprite shader built (held), the sky shown, then every frame; the sky's colour shown first is cleared, not drawn.
        Assert.Equal(27, (int)json["framesDrawn"]! + (int)json["presentedFrames"]!["heldFrames"]!);
    }

    /// <summary>
    /// Each line is split at spaces, so no value here can contain one. The --frames rows cover both
    /// spellings, "=value" and a separate argument. The last column says whether the full usage
    /// text is expected, which is so for the unknown option alone.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "Unknown option", true)]
    [InlineData("--frames=abc", "--frames", false)]
    [InlineData("--frames 0", "--frames", false)]
    [InlineData("--frame-dt -1", "--frame-dt", false)]
    [InlineData("--frame-dt 0.11", "the simulation can follow", false)]
    [InlineData("--seconds", "needs a value", false)]
    [InlineData("--font /no/such/font.ttf", "does not exist", false)]
    [InlineData("--headless=yes", "takes no value", false)]
    [InlineData("--size 1280", "not a size such as 1280x720", false)]
    [InlineData("--size 100x100", "outside 320x240", false)]
    [InlineData("--quality -1", "--quality", false)]
    public void Bad_command_lines_exit_2_with_a_clear_message(string line, string message, bool usage)
    {
        var run = ExecutableRun.Start(line.Split(' '));
        // Exit code 2 sets a bad command line apart from failures while running, which end with 1
        // in the other tests.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        // "--screenshot PATH" serves as the mark of the usage text. Comparing with the flag checks
        // its absence as well as its presence.
        Assert.Equal(usage, run.Stderr.Contains("--screenshot PATH"));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = ExecutableRun.Start("--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var o in new[] { "--headless", "--frames", "--seconds", "--screenshot", "--data-dir", "--config-dir", "--seed",
                     "--frame-dt", "--realtime", "--font", "--demo", "--report", "--help", "--autoplay", "--track-check", "--track-shots" })
            Assert.Contains(o, run.Stdout);
        // Autoplay runs in the window too, and the track shots include the board close-up.
        Assert.DoesNotContain("needs --headless", run.Stdout);
        // Single picks the one help line about track shots, so the picture names must stand on
        // that line and not just somewhere in the help.
        var shots = run.Stdout.Split('\n').Single(l => l.Contains("--track-shots"));
        foreach (var picture in new[] { "start", "board", "mid", "finish" }) Assert.Contains(picture, shots);
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure, so the folder is then
        // left behind.
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
