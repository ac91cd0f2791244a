/*
 * Tests the log file's rotation, closing and severity marks. LogFile.Start opens ridgeline.log in
 * a folder and, until it is disposed, lines sent through the static Log end up there. Older
 * content moves to ridgeline.1.log, then ridgeline.2.log and so on, up to keepFiles.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Each_start_rotates_the_previous_runs_keeping_the_newest()
    {
        // With two old files kept, run 1 moves to .1 at the second start, to .2 at the third, and
        // is dropped at the fourth.
        for (var run = 1; run <= 4; run++)
        {
            using var file = LogFile.Start(_dir.Path, keepFiles: 2);
            Assert.NotNull(file);
            Log.Info($"run {run}");
        }
        Assert.Contains("run 4", File.ReadAllText(_dir.File("ridgeline.log")));
        Assert.Contains("run 3", File.ReadAllText(_dir.File("ridgeline.1.log")));
        Assert.Contains("run 2", File.ReadAllText(_dir.File("ridgeline.2.log")));
        Assert.False(File.Exists(_dir.File("ridgeline.3.log")));
    }

    [Fact]
    public void A_full_file_rotates_while_running_and_a_closed_file_gets_no_more_lines()
    {
        var file = LogFile.Start(_dir.Path, maxBytes: 1024, keepFiles: 3);
        var line = new string('x', 100);
        // 25 lines of over 100 bytes make more than 2500 bytes, so the 1024-byte limit is passed
        // more than once.
        for (var i = 0; i < 25; i++) Log.Info($"{i:D2} {line}");
        file.Dispose();
        Log.Info("after close");

        Assert.True(File.Exists(_dir.File("ridgeline.1.log")));
        // The 200 bytes leave room for a last line that crosses the limit.
        Assert.True(new FileInfo(_dir.File("ridgeline.1.log")).Length <= 1024 + 200);
        // Joined from the highest number down, the files read oldest to newest, which the order
        // check below relies on.
        var all = string.Join("", new[] { "ridgeline.3.log", "ridgeline.2.log", "ridgeline.1.log", "ridgeline.log" }
            .Where(n => File.Exists(_dir.File(n))).Select(n => File.ReadAllText(_dir.File(n))));
        Assert.Contains("24 " + line, all); // the newest lines are all kept, in order
        Assert.True(all.IndexOf("23 " + line, StringComparison.Ordinal) < all.IndexOf("24 " + line, StringComparison.Ordinal));
        Assert.DoesNotContain("after close", all);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_no_failure()
    {
        // A regular file in the parent's place makes creating the folder fail.
        File.WriteAllText(_dir.File("blocker"), "a file where the folder should be");
        Assert.Null(LogFile.Start(Path.Combine(_dir.File("blocker"), "logs")));
        Log.Info("still logging");
    }

    [Theory]
    [InlineData(LogType.Error, 0, "[error] ")]
    [InlineData(LogType.Assert, 1, "[assert] ")]
    [InlineData(LogType.Warning, 2, "[warning] ")]
    [InlineData(LogType.Log, 3, "")]
    [InlineData(LogType.Exception, 4, "[exception] ")]
    public void Each_severity_keeps_its_fixed_number_and_its_own_mark_in_the_file(LogType type, int number, string mark)
    {
        Assert.Equal(number, (int)type);
        // The file is closed before it is read back.
        using (LogFile.Start(_dir.Path)) Log.Write(type, "severity line", "");
        Assert.EndsWith(" " + mark + "severity line", File.ReadAllLines(_dir.File("ridgeline.log")).Single(l => l.Contains("severity line")));
    }
}
