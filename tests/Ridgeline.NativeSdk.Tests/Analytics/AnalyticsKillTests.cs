/*
 * Starts a separate probe process that writes analytics events, kills it in the middle of the
 * burst, then opens the database it left behind. The probe prints "committed N" as it goes, and
 * the test compares the last N it read with the rows that survived. Rows must be whole, gapless
 * and in order.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.NativeSdk.Tests.Analytics;

public class AnalyticsKillTests
{
    [Fact]
    public void A_process_killed_in_a_write_burst_keeps_every_committed_row_whole_and_in_order()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-analytics-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            long lastReported = 0;
            var probe = Path.Combine(AppContext.BaseDirectory, "Ridgeline.AnalyticsKillProbe.dll");
            var start = new ProcessStartInfo(DotnetHost(), [probe, folder])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using (var child = Process.Start(start)!)
            {
                // Killed while the writer is still committing batches of the burst.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (lastReported < 5_000 && DateTime.UtcNow < until)
                {
                    var line = child.StandardOutput.ReadLine();
                    // A null line means the probe closed its output, so waiting longer is
                    // pointless; the assert after the kill then reports the low count with the
                    // probe's error text.
                    if (line == null) break;
                    if (line.StartsWith("committed ")) lastReported = long.Parse(line["committed ".Length..]);
                }
                child.Kill(); // SIGKILL: no flush, no shutdown code
                child.WaitForExit();
                Assert.True(lastReported >= 5_000, $"probe reported {lastReported}: {child.StandardError.ReadToEnd()}");
            }

            // Without pooling the connection lets go of the file when disposed, so the folder can
            // be deleted afterwards.
            using var db = new SqliteConnection($"Data Source={Path.Combine(folder, AnalyticsStore.FileName)};Pooling=False");
            db.Open();
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", check.ExecuteScalar());
            }
            using var c = db.CreateCommand();
            c.CommandText = "SELECT id, kind, name, params, utc, game_time FROM events ORDER BY id";
            using var r = c.ExecuteReader();
            long count = 0;
            while (r.Read())
            {
                // Whole batches only: ids and the numbers sent run without a gap from the first row.
                Assert.Equal(count + 1, r.GetInt64(0));
                Assert.Equal(("LootAppend", "burst"), (r.GetString(1), r.GetString(2)));
                // Ids start at 1 and volumes at 0, so the row with id 1 must carry volume 0.
                Assert.Equal(count, JsonDocument.Parse(r.GetString(3)).RootElement.GetProperty("volume").GetInt64());
                Assert.True(DateTime.TryParse(r.GetString(4), out _));
                r.GetDouble(5);
                count++;
            }
            // More rows than reported is fine: the probe may commit further batches between the
            // last line read and the kill. Fewer would mean a reported commit was lost.
            Assert.True(count >= lastReported, $"{count} rows readable, {lastReported} reported committed");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and otherwise leaves "dotnet" to be found on the path.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
