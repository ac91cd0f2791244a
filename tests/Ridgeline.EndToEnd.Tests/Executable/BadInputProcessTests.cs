/*
 * Starts the game as a child process under faulty files, missing devices, locked or read-only data
 * folders and odd environments, and judges it by exit code, output and what is left on disk. Most
 * runs go through ExecutableRun.Start, which waits for the exit; tests that need a game still
 * running, or wrapped in another command, take the start info from ExecutableRun.Info. InStore
 * prepares or reads a game's saved preferences from within the test process.
 */
using System.Diagnostics;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;

namespace Ridgeline.EndToEnd.Tests.Executable;

/// <summary>Faults and odd environments that are about the process: each run is a child game.</summary>
public class BadInputProcessTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ridgeline-faults-").FullName;
    /// <summary>
    /// Not created here, so a test can tell whether the game made it.
    /// </summary>
    string Data => Path.Combine(_dir, "data");

    // The three games run side by side: each is its own process.
    [Fact]
    public void A_file_that_is_not_a_font_is_reported_and_the_game_runs_on()
    {
        var random = Path.Combine(_dir, "random.ttf");
        var bytes = new byte[8192];
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(random, bytes);
        var text = Path.Combine(_dir, "text.ttf");
        File.WriteAllText(text, "no glyphs here\n");

        // Each game has its own data folder, because a second game on a shared one is refused.
        // ToArray starts all three before the first result is awaited; without it the lazy query
        // would run them one after another.
        var runs = new[] { random, text, "/dev/null" }.Select((font, i) => Task.Run(() =>
        {
            var shot = Path.Combine(_dir, $"f{i}.png");
            var run = ExecutableRun.Start("--headless", "--frames", "5", "--font", font, "--data-dir", Path.Combine(_dir, $"data{i}"), "--screenshot", shot);
            return (font, shot, run);
        })).ToArray();
        foreach (var (font, shot, run) in runs.Select(t => t.Result))
        {
            Assert.True(run.ExitCode == 0, $"{font}: exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout}");
            Assert.Contains($"Font \"{font}\" could not be read", run.Stdout);
            Assert.True(new FileInfo(shot).Length > 1000); // text still drew, with the next font
        }
    }

    [Theory]
    [InlineData("--report", "fifo")]
    [InlineData("--report", "symlink")]
    [InlineData("--screenshot", "fifo")]
    [InlineData("--screenshot", "symlink")]
    [InlineData("--report", "/dev/full")]
    public void Output_paths_that_are_not_regular_files_are_refused_and_left_alone(string option, string kind)
    {
        // mkfifo and /dev/full do not exist on Windows.
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir, "kept.txt");
        File.WriteAllText(target, "precious");
        // A kind that begins with a slash is itself the path; "fifo" and "symlink" name what is
        // created at "out" below.
        var path = kind.StartsWith('/') ? kind : Path.Combine(_dir, "out");
        if (kind == "fifo") Process.Start("mkfifo", path)!.WaitForExit();
        if (kind == "symlink") File.CreateSymbolicLink(path, target);
        // Remembered so that a pipe or link replaced by a regular file would be noticed, even if
        // the run reported failure.
        var before = OutputFile.Kind(path);

        var run = ExecutableRun.Start("--headless", "--frames", "2", option, path, "--data-dir", Data);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("cannot be written", run.Stderr);
        Assert.Equal(before, OutputFile.Kind(path));
        // Matters most for the symlink rows, where writing through the link would overwrite this
        // file.
        Assert.Equal("precious", File.ReadAllText(target));
        Assert.DoesNotContain("saved", run.Stdout);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_names_the_holder_and_touches_nothing()
    {
        // Runs for up to 60 seconds, long enough to hold the folder while the second game tries;
        // the finally block kills it.
        using var first = Process.Start(ExecutableRun.Info(null, ["--headless", "--realtime", "--seconds", "60", "--data-dir", Data]))!;
        try
        {
            var lockFile = Path.Combine(Data, DataFolderLock.FileName);
            var waited = Stopwatch.StartNew();
            // Both conditions are needed: the lock must name the first game, and prefs.db must
            // exist because the snapshots are indexed by it below.
            while (DataFolderLock.HolderProcess(lockFile) != first.Id || !File.Exists(Path.Combine(Data, "prefs.db")))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first game never took the folder");
                Assert.False(first.HasExited, "the first game stopped");
                Thread.Sleep(100);
            }
            // Gives start-up writes time to finish; a snapshot taken too early would differ later
            // through the first game's own work.
            Thread.Sleep(500);
            var files = Snapshot();

            var second = ExecutableRun.Start("--headless", "--frames", "30", "--data-dir", Data);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"process {first.Id}", second.Stderr);
            Assert.False(File.Exists(Path.Combine(Data, "logs", "ridgeline.1.log")), "the second game rotated the log");
            // For files in general only the names are compared, as the first game is still
            // running; prefs.db must also keep its time and length.
            Assert.Equal(files.Keys.Order(), Snapshot().Keys.Order());
            Assert.Equal(files[Path.Combine(Data, "prefs.db")], Snapshot()[Path.Combine(Data, "prefs.db")]);
        }
        finally { first.Kill(true); first.WaitForExit(); }

        // The holder is gone (killed): the folder is free again.
        var third = ExecutableRun.Start("--headless", "--frames", "2", "--data-dir", Data);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    /// <summary>
    /// Maps each path to "ticks:length", so a rewrite of equal length still shows by its time. Logs
    /// and SQLite's -shm and -wal files are left out because the running holder may change them.
    /// </summary>
    Dictionary<string, string> Snapshot() => Directory.GetFiles(Data, "*", SearchOption.AllDirectories)
        .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal))
        .ToDictionary(f => f, f => File.GetLastWriteTimeUtc(f).Ticks + ":" + new FileInfo(f).Length);

    [Theory]
    [InlineData("/no/such/home")]
    [InlineData("relative/home")]
    [InlineData("")]
    public void Without_a_usable_home_the_data_folder_is_still_absolute_and_not_the_working_folder(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Null removes a variable. With the other two gone, only the unusable HOME is left to
        // point to a folder.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, [Application.DataDirVariable] = null };
        // Started inside the test folder, so a relative or empty home taken at face value would
        // leave a .local folder there, which the last assertion looks for.
        var run = ExecutableRun.Start(env, ["--help"], workingDirectory: _dir);
        Assert.Equal(0, run.ExitCode);
        // The expected home comes from the user's account entry and not from the HOME given to the
        // child.
        var expected = Path.Combine(UserDatabase.CurrentUserHome()!, ".local", "share", "ridgeline");
        Assert.Contains($"Data folder: {expected}", run.Stdout);
        Assert.False(Directory.Exists(Path.Combine(_dir, ".local")));
    }

    // No display named at all, or one named that does not answer (SDL then falls back to a driver that shows nothing).
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_game_says_so_and_exits_at_once(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Removing SDL_VIDEODRIVER undoes the offscreen driver that ExecutableRun.Info sets; with
        // it the game would find a display to draw on.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        var clock = Stopwatch.StartNew();
        var run = ExecutableRun.Start(env, ["--data-dir", Data]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No display could be opened", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the game kept running without a display");
        // Checked only for the row without DISPLAY; for the display that does not answer, the test
        // makes no claim about the folder.
        if (display == null) Assert.False(Directory.Exists(Data), "nothing is written when the game cannot show itself");
    }

    [Fact]
    public void Without_a_sound_card_stderr_carries_no_audio_library_noise()
    {
        // Undoes the null audio driver set by ExecutableRun.Info, so that the audio library looks
        // for real devices and could print its complaints.
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = null };
        var run = ExecutableRun.Start(env, ["--demo", "--frames", "3", "--data-dir", Data]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("ALSA lib", run.Stderr);
    }

    // The data folder mounted read-only in a private mount namespace (root cannot be kept out by file modes).
    static readonly string[] ReadOnlyMount = ["unshare", "-rm", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,ro,bind \"$0\" \"$0\" && exec \"$@\""];

    [Fact]
    public void A_read_only_store_is_read_and_the_player_is_told_changes_are_not_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        InStore(Data, () => // what earlier runs left: level 2, 90 fuel
        {
            Preferences.SetInt("LevelPers", 2);
            Preferences.SetFloat("fuel_amount", 90f);
            Preferences.Save();
        });
        // A trial with the command "true": after sh -c, the first argument becomes $0, the folder
        // to mount, and the rest is what gets executed. A failing exit code means the mount cannot
        // be made on this machine.
        var probe = Process.Start(new ProcessStartInfo(ReadOnlyMount[0], [.. ReadOnlyMount[1..], Data, "true"]) { RedirectStandardError = true })!;
        probe.WaitForExit();
        if (probe.ExitCode != 0) return; // no private mounts here: nothing to make the folder read-only with

        // Borrowed for its environment and redirected output; the program and arguments are then
        // replaced, which is why dotnet and the game's dll are listed again below.
        var psi = ExecutableRun.Info(null, []);
        psi.FileName = ReadOnlyMount[0];
        psi.ArgumentList.Clear();
        foreach (var a in ReadOnlyMount[1..]) psi.ArgumentList.Add(a);
        foreach (var a in new[] { Data, "dotnet", Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll"), "--headless", "--autoplay", "1", "--seed", "2", "--data-dir", Data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while waiting; a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));

        // Progress came from the disk (the defaults would give 90 after the race and level 2 after the win), and the run said its changes would not stay.
        Assert.True(p.ExitCode == 0, stderr.Result);
        // The race takes 10 of the stored 90 fuel, leaving 80, and the win raises the stored level
        // 2 to 3. The fixed seed keeps the result from varying between runs.
        Assert.True(stdout.Result.Contains("fuel=80 LevelPers=3"), stdout.Result);
        Assert.Contains("changes made this run will not be kept", stdout.Result);
        Assert.Contains("were not kept", stderr.Result);
        // The mount existed only in the child's namespace, so this process opens the folder in the
        // ordinary way.
        InStore(Data, () =>
        {
            Assert.Equal(90f, Preferences.GetFloat("fuel_amount")); // the read-only run changed nothing
            Assert.Equal(2, Preferences.GetInt("LevelPers"));
        });
    }

    [Fact]
    public void Changes_a_busy_store_kept_out_until_exit_are_reported_and_fail_the_run()
    {
        InStore(Data, () => { Preferences.SetInt("LevelPers", 2); Preferences.Save(); });
        // Without pooling, disposing the connection really closes it and gives up the lock.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Data, Preferences.FileName)};Pooling=False"))
        {
            other.Open();
            // Takes SQLite's write lock at once without changing anything. The transaction is
            // never committed, so the lock lasts until the connection closes, which is after the
            // game has exited.
            using (var hold = other.CreateCommand()) { hold.CommandText = "BEGIN IMMEDIATE;"; hold.ExecuteNonQuery(); }
            var run = ExecutableRun.Start("--headless", "--frames", "120", "--data-dir", Data);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("could not be saved", run.Stderr);
            Assert.Contains("another process holds the database", run.Stderr);
            Assert.Contains("has to wait", run.Stdout); // said when it began, not only at the end
        }
    }

    // The store of another folder, used in this process without changing which folder later tests follow.
    static void InStore(string folder, Action use)
    {
        // Preferences and the data path are static, so the order counts: close the open store
        // before the path changes, or it would go on serving the old folder. The finally block
        // closes again before restoring the path, which also lets go of the files before a child
        // game opens them.
        var before = Application.PersistentDataPath;
        Preferences.Close();
        Application.PersistentDataPath = folder;
        try { use(); }
        finally
        {
            Preferences.Close();
            Application.PersistentDataPath = before;
        }
    }

    /// <summary>
    /// Needs no existence check, since the field initializer has created the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);
}
