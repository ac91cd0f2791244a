/*
 * Checks the static Preferences store from the caller's side: typed values that survive a restart,
 * what counts as a change, and what happens when the file is corrupt, cannot be opened, is locked
 * or loses its process. The constructor opens a store in a fresh temporary folder, and Reopen
 * stands for a restart by closing and opening it again. Closing does not save, so whatever is read
 * after Reopen must have been committed by an earlier Save. The store, the log event, the data
 * path and the busy timeout are process-wide, so tests that touch the last three undo it in a
 * finally block.
 */
using System.Diagnostics;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder _dir = new();

    public PreferencesTests() => Preferences.Open(_dir.Path);

    public void Dispose()
    {
        // Closed before the folder is disposed, so the store no longer has a file open in it.
        Preferences.Close();
        _dir.Dispose();
    }

    /// <summary>
    /// Drops unsaved changes on purpose, so the reads that follow show what is on disk and not what
    /// was left in memory.
    /// </summary>
    static void Reopen(string folder)
    {
        Preferences.Close();
        Preferences.Open(folder);
    }

    [Fact]
    public void Saved_values_survive_a_restart_with_their_types()
    {
        Preferences.SetInt("LevelPers", 7);
        Preferences.SetFloat("music_vol", 0.35f);
        Preferences.SetString("GameMode", "Sprint_Race");
        // Null is kept as an empty string: the key exists afterwards, and a caller's default is
        // not used for it.
        Preferences.SetString("empty", null);
        Preferences.SetInt("Board", 3);
        Preferences.SetString("Board", "three"); // another type replaces the value
        // SQLite has no NaN among its real values, so this checks that the store still brings it
        // back as NaN and not as a missing key.
        Preferences.SetFloat("nan", float.NaN);
        Preferences.Save();

        Reopen(_dir.Path);

        Assert.Equal(7, Preferences.GetInt("LevelPers"));
        Assert.Equal(0.35f, Preferences.GetFloat("music_vol"));
        Assert.Equal("Sprint_Race", Preferences.GetString("GameMode"));
        Assert.Equal("", Preferences.GetString("empty", "default"));
        Assert.True(Preferences.HasKey("empty"));
        Assert.Equal("three", Preferences.GetString("Board"));
        Assert.Equal(-1, Preferences.GetInt("Board", -1)); // read as another type: the default
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(0.5f, Preferences.GetFloat("absent", 0.5f));
        Assert.False(Preferences.HasKey("absent"));
        Assert.Equal(Path.Combine(_dir.Path, "prefs.db"), Preferences.FilePath);
    }

    [Fact]
    public void Only_saved_changes_reach_the_disk()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Save();
        // The next three lines overwrite, delete and add without saving. After the restart each
        // must be undone: a is 1 again, b is back and c is unknown.
        Preferences.SetInt("a", 10);
        Preferences.DeleteKey("b");
        Preferences.SetInt("c", 3);
        Assert.True(Preferences.HasUnsavedChanges);
        Reopen(_dir.Path);
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.False(Preferences.HasKey("c"));

        Preferences.DeleteKey("b");
        Preferences.Save();
        Reopen(_dir.Path);
        Assert.False(Preferences.HasKey("b"));
        Assert.True(Preferences.HasKey("a"));

        Preferences.DeleteAll();
        Preferences.SetInt("after", 5); // set after DeleteAll in the same save survives it
        Preferences.Save();
        Assert.False(Preferences.HasUnsavedChanges);
        Reopen(_dir.Path);
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(5, Preferences.GetInt("after"));
    }

    [Fact]
    public void A_new_game_loop_keeps_the_store_and_follows_a_moved_data_folder()
    {
        Preferences.SetInt("saved", 1);
        Preferences.Save();
        Preferences.SetInt("unsaved", 2);
        // Booting the harness starts a new game loop. The store was opened on an explicit folder,
        // so it stays open and even the unsaved value is still there.
        using (GameHarness.Empty().Boot())
        {
            Assert.Equal(1, Preferences.GetInt("saved"));
            Assert.Equal(2, Preferences.GetInt("unsaved")); // same run, same storage
        }

        using var other = new TempFolder();
        var before = Application.PersistentDataPath;
        try
        {
            Preferences.Open(null); // follow the persistent data folder
            // The path has to change before the reset is raised, because the store is expected to
            // have moved to the new folder by the time the reset returns.
            Application.PersistentDataPath = other.Path;
            EngineState.RaiseReset(); // what a new game loop does
            Assert.Equal(other.File("prefs.db"), Preferences.FilePath);
            Assert.False(Preferences.HasKey("saved"));
        }
        finally { Application.PersistentDataPath = before; }
    }

    [Theory]
    [InlineData("set a new key", true)]
    [InlineData("set another value", true)]
    [InlineData("set the same value", false)]
    [InlineData("set the same number as another type", true)]
    [InlineData("delete a key", true)]
    [InlineData("delete a missing key", false)]
    [InlineData("delete all", true)]
    [InlineData("switch the store", true)]
    [InlineData("save", false)]
    public void The_change_count_moves_with_every_change_a_reader_could_see(string change, bool moves)
    {
        Preferences.SetString("name", "Enemy_1");
        Preferences.SetInt("n", 3);
        // Compared for inequality only, so one change may move the count by more than one.
        int before = Preferences.Changes;
        switch (change)
        {
            case "set a new key": Preferences.SetString("other", "x"); break;
            case "set another value": Preferences.SetString("name", "Enemy_2"); break;
            case "set the same value": Preferences.SetString("name", "Enemy_1"); Preferences.SetInt("n", 3); break;
            // The type is part of what a reader sees: once n is a float, GetInt falls back to its
            // default although the number is still 3.
            case "set the same number as another type": Preferences.SetFloat("n", 3f); break;
            case "delete a key": Preferences.DeleteKey("name"); break;
            case "delete a missing key": Preferences.DeleteKey("missing"); break;
            case "delete all": Preferences.DeleteAll(); break;
            // The new store does not hold the earlier values, so cached reads would be stale.
            case "switch the store": Preferences.OpenInMemory(); break;
            // Saving alters the disk but not what a reader gets, so the count must stand still.
            case "save": Preferences.Save(); break;
        }
        Assert.Equal(moves, Preferences.Changes != before);
    }

    [Fact]
    public void A_memory_store_writes_nothing()
    {
        Preferences.OpenInMemory();
        Preferences.SetInt("x", 1);
        Preferences.Save();
        Assert.Equal(1, Preferences.GetInt("x"));
        Assert.Null(Preferences.FilePath);
        // A memory store has to outlive a new game loop as well, since there is no file to load
        // its values from again.
        using (GameHarness.Empty().Boot()) Assert.Equal(1, Preferences.GetInt("x"));
        Preferences.Open(_dir.Path);
        Assert.False(Preferences.HasKey("x"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_a_fresh_store_is_used()
    {
        Preferences.Close();
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(_dir.File("prefs.db"), garbage);
        var warnings = new List<string>();
        Log.Listener listener = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += listener;
        try
        {
            Preferences.Open(_dir.Path);
            Assert.False(Preferences.HasKey("anything"));
        }
        finally { Log.MessageReceived -= listener; }

        // Single both demands exactly one file set aside and returns its path for the checks on
        // content and warning.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(warnings, w => w.Contains("prefs.db") && w.Contains(Path.GetFileName(aside)));

        Preferences.SetString("fresh", "ok");
        Preferences.Save();
        Reopen(_dir.Path);
        Assert.Equal("ok", Preferences.GetString("fresh"));
        // Still one: the fresh file opened normally, so the second opening set nothing aside.
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_but_is_not_damaged_is_left_alone()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.db")); // cannot be opened as a file
        var errors = new List<string>();
        var warnings = new List<string>();
        // Errors and warnings are collected apart because setting a corrupt file aside logs a
        // warning, while this case must log an error and no warning.
        Log.Listener listener = (m, _, t) => { if (t == LogType.Error) errors.Add(m); else if (t == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += listener;
        try { Preferences.Open(dir.Path); }
        finally { Log.MessageReceived -= listener; }

        Assert.True(Directory.Exists(dir.File("prefs.db")));
        // Looks for folders as well as files; GetFiles alone would miss the directory if it had
        // been renamed.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "prefs.db.corrupt-*"));
        Assert.Contains(errors, e => e.Contains("in memory only"));
        Assert.Empty(warnings); // nothing claims the file was set aside
        Preferences.SetInt("still", 1); // the run goes on with a memory store
        Preferences.Save();
        Assert.Equal(1, Preferences.GetInt("still"));
        Assert.Null(Preferences.FilePath);
    }

    [Fact]
    public void A_save_that_cannot_write_is_reported_and_kept_for_the_next_save()
    {
        var timeout = PreferenceStore.BusyTimeoutMilliseconds;
        // Lowered before the store is reopened, so it applies whether it is read on opening or at
        // each wait.
        PreferenceStore.BusyTimeoutMilliseconds = 50;
        var errors = new List<string>();
        Log.Listener listener = (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Log.MessageReceived += listener;
        try
        {
            Reopen(_dir.Path);
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.File("prefs.db")};Pooling=False"))
            {
                other.Open();
                // Disposing the command does not end the transaction. The write lock stays until
                // the connection itself is disposed at the end of the outer block.
                using (var lockIt = other.CreateCommand()) { lockIt.CommandText = "BEGIN IMMEDIATE;"; lockIt.ExecuteNonQuery(); }
                Preferences.SetInt("Stage", 4);
                Preferences.Save();
                Assert.True(Preferences.HasUnsavedChanges);
                Assert.Contains(errors, e => e.Contains("saving") && e.Contains("prefs.db"));
            } // the other writer goes away

            // The background retrier may already have written the value once the lock went; either
            // way nothing may be pending after this call.
            Preferences.Save();
            Assert.False(Preferences.HasUnsavedChanges);
            Reopen(_dir.Path);
            Assert.Equal(4, Preferences.GetInt("Stage"));
        }
        finally
        {
            Log.MessageReceived -= listener;
            PreferenceStore.BusyTimeoutMilliseconds = timeout;
        }
    }

    [Fact]
    public void A_process_killed_right_after_saving_keeps_every_saved_value()
    {
        // Releases the database first, so the child process has the file to itself.
        Preferences.Close();
        const int count = 40;
        var probe = Path.Combine(AppContext.BaseDirectory, "Ridgeline.PrefsKillProbe.dll");
        // The probe is a dll and needs the dotnet host to run it. It is given the folder to write
        // to and the number of values of each type.
        var start = new ProcessStartInfo(DotnetHost(), [probe, _dir.Path, count.ToString()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using (var child = Process.Start(start)!)
        {
            // Returns once the child's end of the pipe is closed, so reading also waits for the
            // child to finish its output.
            var output = child.StandardOutput.ReadToEnd();
            var errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.True(output.StartsWith("saved"), $"probe said '{output}': {errors}");
            // A non-zero code shows that the child did not end normally, so its values cannot owe
            // their survival to an orderly exit.
            Assert.NotEqual(0, child.ExitCode);
        }

        Preferences.Open(_dir.Path);
        for (var i = 0; i < count; i++)
        {
            // The defaults lie outside the saved values, so a lost key cannot pass. For i = 3 the
            // values are 3, 3.25 and "value 3", and a quarter is exact in a float, which allows
            // plain equality.
            Assert.Equal(i, Preferences.GetInt("int" + i, -1));
            Assert.Equal(i + 0.25f, Preferences.GetFloat("float" + i, -1f));
            Assert.Equal("value " + i, Preferences.GetString("text" + i));
        }
        Assert.False(Preferences.HasKey("unsaved"));
    }

    /// <summary>
    /// Prefers the host named by the environment, if that file exists, then the current process if
    /// it is dotnet itself. The test runner may be an executable of its own that cannot run a dll,
    /// so anything else falls back to the bare name, left to the search path.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
