/*
 * Checks how the preference store behaves when a second SQLite connection holds its database, and
 * how it treats stored values that do not fit their kind. The constructor opens the static
 * Preferences store on a temporary folder and commits one value, so the file and its table exist
 * before a test takes a lock through Other. OnDisk then reads committed rows through a connection
 * of its own, apart from what the store holds in memory. Preferences and the busy timeout are
 * shared by the whole process, so a test that changes the timeout puts it back, and Dispose closes
 * the store before its folder goes.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Persistence;

/// <summary>Saves while another process (here another connection) holds the database.</summary>
public sealed class BusyStoreTests : IDisposable
{
    readonly TempFolder _dir = new();

    public BusyStoreTests()
    {
        Preferences.Open(_dir.Path);
        // One test reads this value back at its end to prove that the original file is still in
        // use.
        Preferences.SetInt("seed", 1);
        Preferences.Save();
    }

    public void Dispose()
    {
        Preferences.Close();
        _dir.Dispose();
    }

    // "lock": an exclusive lock, kept until the connection closes (it can only be had while the store is closed);
    // otherwise an open write transaction of the given kind.
    SqliteConnection Other(string hold)
    {
        // Without pooling, disposing the connection really closes it and drops its lock; a pooled
        // one could stay open behind the scenes.
        var other = new SqliteConnection($"Data Source={_dir.File(Preferences.FileName)};Pooling=False");
        other.Open();
        using var c = other.CreateCommand();
        c.CommandText = hold == "lock"
            ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN IMMEDIATE; INSERT OR REPLACE INTO prefs VALUES ('other', 1, 1); COMMIT;"
            : $"BEGIN {hold};";
        c.ExecuteNonQuery();
        return other;
    }

    static int? OnDisk(string folder, string key)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, Preferences.FileName)};Pooling=False;Mode=ReadOnly");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        c.Parameters.AddWithValue("$k", key);
        // SQLite integers arrive as long. A missing row or a value of another type gives null,
        // which fails a comparison with the expected number.
        return c.ExecuteScalar() is long v ? (int)v : null;
    }

    [Theory]
    [InlineData("IMMEDIATE")]
    [InlineData("EXCLUSIVE")]
    public void A_busy_database_keeps_the_changes_and_writes_the_latest_values_once_free(string hold)
    {
        using (Other(hold))
        {
            Preferences.SetInt("LevelPers", 2);
            Assert.False(Preferences.Save());
            // Changed between two failed saves, so the disk check can tell the latest value, 3,
            // from the one first refused, 2.
            Preferences.SetInt("LevelPers", 3);
            Preferences.SetInt("Stage", 4);
            Assert.False(Preferences.Save());
            Assert.True(Preferences.HasUnsavedChanges);
            Assert.Equal(3, Preferences.GetInt("LevelPers")); // the game goes on with its values
        }
        // No further save is asked for: the background retrier writes them.
        var waited = Stopwatch.StartNew();
        while (Preferences.HasUnsavedChanges && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        // The loop above gives up after 20 s, so a retrier that never writes fails here instead of
        // hanging the run.
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.Equal(3, OnDisk(_dir.Path, "LevelPers"));
        Assert.Equal(4, OnDisk(_dir.Path, "Stage"));
    }

    [Fact]
    public void A_free_database_has_every_save_committed_before_it_returns()
    {
        Preferences.SetInt("LevelPers", 5);
        Assert.True(Preferences.Save());
        Assert.Equal(5, OnDisk(_dir.Path, "LevelPers"));
    }

    [Fact]
    public void The_save_at_exit_waits_for_a_short_lock_and_says_what_a_long_one_kept_out()
    {
        var other = Other("IMMEDIATE");
        Preferences.SetInt("LevelPers", 6);
        // Cannot land while the lock is held, which leaves the value pending for the save at exit.
        Preferences.Save();
        // Released while the exit save waits: everything lands.
        var release = Task.Run(() => { Thread.Sleep(200); other.Dispose(); });
        // The lock goes after about 200 ms, well inside the 10 s limit. Null means there is
        // nothing to report as lost.
        Assert.Null(Preferences.SaveAndClose(out var failed, waitMilliseconds: 10_000));
        Assert.False(failed);
        // Makes sure the other connection is gone, and brings up any exception from the task,
        // before the file is read and opened again.
        release.Wait();
        Assert.Equal(6, OnDisk(_dir.Path, "LevelPers"));

        Preferences.Open(_dir.Path);
        using (Other("IMMEDIATE"))
        {
            Preferences.SetInt("LevelPers", 7);
            Preferences.SetInt("Stage", 8);
            Preferences.Save();
            // The using block holds the lock through the whole call, so 100 ms must run out.
            // LevelPers and Stage are the two changes the message counts.
            var unsaved = Preferences.SaveAndClose(out failed, waitMilliseconds: 100);
            Assert.True(failed);
            Assert.Contains("2 changed preference(s) could not be saved", unsaved);
            Assert.Contains("another process holds the database", unsaved);
        }
        // Still the 6 from the first half: the refused 7 is not written later, although the lock
        // is free by now.
        Assert.Equal(6, OnDisk(_dir.Path, "LevelPers"));
    }

    [Fact]
    public void Opening_a_busy_database_waits_a_bounded_time_and_keeps_the_file()
    {
        Preferences.Close();
        // The timeout is static, so it is restored in the finally block even when an assertion
        // fails; otherwise later tests would run with 100 ms.
        var timeout = PreferenceStore.BusyTimeoutMilliseconds;
        PreferenceStore.BusyTimeoutMilliseconds = 100;
        try
        {
            using (Other("lock"))
            {
                Preferences.Open(_dir.Path);
                Assert.Null(Preferences.FilePath); // in memory this run, and said so at exit
                Preferences.SetInt("LevelPers", 9);
                Preferences.Save();
                Assert.Contains("were not kept", Preferences.SaveAndClose(out var failed));
                Assert.True(failed);
            }
            // A locked database must not be taken for a damaged one. No file was set aside, and
            // the seed value is readable again once the lock is gone.
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
            Preferences.Open(_dir.Path);
            Assert.Equal(1, Preferences.GetInt("seed"));
        }
        finally { PreferenceStore.BusyTimeoutMilliseconds = timeout; }
    }

    // Edited values that are not of their kind: warned by key, and the caller's default is used.
    [Theory]
    [InlineData(PreferenceKind.Float, "abc", null)]
    [InlineData(PreferenceKind.Float, "12.5", 12.5f)]
    [InlineData(PreferenceKind.Float, 1e300, null)]
    [InlineData(PreferenceKind.Float, 7L, 7f)]
    [InlineData(PreferenceKind.Int, 3000000000L, null)]
    [InlineData(PreferenceKind.Int, -2147483648L, int.MinValue)]
    [InlineData(PreferenceKind.Int, "12", 12)]
    [InlineData(PreferenceKind.Int, "twelve", null)]
    [InlineData(PreferenceKind.Int, 2.5, null)]
    [InlineData(PreferenceKind.Int, 4.0, 4)]
    [InlineData(PreferenceKind.String, 5L, "5")]
    [InlineData((PreferenceKind)9, "x", null)]
    public void Stored_values_are_read_only_when_they_are_of_their_kind(PreferenceKind kind, object stored, object expected)
    {
        // Range and fraction decide the numeric cases: 3000000000 is above int.MaxValue
        // (2147483647) and gives null, while -2147483648 just fits. 4.0 has no fraction and reads
        // as 4, but 2.5 is refused, and 1e300 is too large for a float.
        var value = PreferenceStore.Parse(kind, stored);
        if (expected == null) { Assert.Null(value); return; }
        Assert.NotNull(value);
        // The cast gives the arms object as their common type, so each result is boxed as what it
        // is and compared with an attribute value of the same type, such as 7f for the stored 7L.
        Assert.Equal(expected, kind switch
        {
            PreferenceKind.Int => value.Value.Int,
            PreferenceKind.Float => (object)value.Value.Float,
            _ => value.Value.Text,
        });
    }

    [Fact]
    public void An_unparsable_stored_value_is_warned_by_name_and_defaulted()
    {
        Preferences.Close();
        // The rows are written while the store is closed, because opening is the step that parses
        // them and logs the warnings.
        using (var db = new SqliteConnection($"Data Source={_dir.File(Preferences.FileName)};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // Neither value fits: 'abc' is not a number, and 99999999999 is beyond the int range.
            c.CommandText = "INSERT OR REPLACE INTO prefs VALUES ('fuel_amount', 2, 'abc'), ('LevelPers', 1, 99999999999);";
            c.ExecuteNonQuery();
        }
        var warnings = new List<string>();
        Log.Listener listener = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += listener;
        try { Preferences.Open(_dir.Path); }
        finally { Log.MessageReceived -= listener; }

        Assert.Equal(100f, Preferences.GetFloat("fuel_amount", 100f));
        Assert.Equal(1, Preferences.GetInt("LevelPers", 1));
        Assert.Contains(warnings, w => w.Contains("\"fuel_amount\"") && w.Contains("abc"));
        Assert.Contains(warnings, w => w.Contains("\"LevelPers\"") && w.Contains("99999999999"));
    }
}
