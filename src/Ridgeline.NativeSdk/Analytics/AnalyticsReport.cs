/*
 * Reads the analytics database into a JSON tree and turns that tree into indented JSON or console
 * text. Build runs one query per section over a single read-only connection, with Rows streaming
 * the results. ToText and ToJson work only from the finished tree and need no database, but ToText
 * looks sections up by the key names Build writes, so the two must change together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Ridgeline.NativeSdk.Analytics;

/// <summary>
/// What "analytics.db" holds: events per kind and per session, the head of the last session's timeline,
/// timed-event durations, races started, won and lost per game mode, and loot consumed and appended.
/// The database is opened read-only; a report never changes it.
/// </summary>
public static class AnalyticsReport
{
    /// <summary>
    /// Goes into the LIMIT of the timeline query and into the heading ToText prints.
    /// </summary>
    public const int TimelineHead = 20;

    /// <summary>The report as a JSON tree; throws <see cref="AnalyticsReportException"/> when there is nothing readable.</summary>
    public static JsonObject Build(string dataFolder)
    {
        var path = Path.Combine(dataFolder, AnalyticsStore.FileName);
        // Checked first so that a missing file gets its own message; a read-only open would not
        // create it.
        if (!File.Exists(path)) throw new AnalyticsReportException($"No analytics recorded yet: {path} does not exist.");
        try
        {
            // Without pooling, disposing the connection closes the file instead of keeping a
            // handle for reuse.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            db.Open();
            var report = new JsonObject { ["database"] = path };
            report["kinds"] = Counts(db, "SELECT kind, COUNT(*) FROM events GROUP BY kind ORDER BY kind");

            var sessions = new JsonArray();
            string last = null;
            // The LEFT JOIN keeps sessions without events, and COUNT(e.id) skips the NULL it
            // yields for them, giving 0 where COUNT(*) would give 1. Sorting by start time, then
            // rowid, leaves the latest session in last when the loop ends.
            foreach (var r in Rows(db, "SELECT s.id, s.started_utc, COUNT(e.id), s.custom_data FROM sessions s " +
                                       "LEFT JOIN events e ON e.session = s.id GROUP BY s.id ORDER BY s.started_utc, s.rowid"))
            {
                last = (string)r[0];
                var s = new JsonObject { ["id"] = last, ["started_utc"] = (string)r[1], ["events"] = (long)r[2] };
                // Stored as JSON text, so it is parsed to nest as an object; the key is left out
                // when the column is NULL.
                if (r[3] is string custom) s["custom_data"] = JsonNode.Parse(custom);
                sessions.Add(s);
            }
            report["sessions"] = sessions;

            var timeline = new JsonArray();
            // With no sessions the timeline stays an empty array. Event ids grow in insertion
            // order, so ordering by id gives the session's first events.
            if (last != null)
                foreach (var r in Rows(db, "SELECT game_time, kind, name, params FROM events WHERE session = $s ORDER BY id LIMIT " + TimelineHead, ("$s", last)))
                    timeline.Add(new JsonObject
                    {
                        ["game_time"] = Math.Round((double)r[0], 3), ["kind"] = (string)r[1], ["name"] = r[2] as string,
                        ["params"] = JsonNode.Parse((string)r[3]),
                    });
            report["last_session_timeline"] = timeline;

            var timed = new JsonArray();
            // COUNT, AVG, MIN and MAX skip NULL durations, while the CASE counts rows that carry a
            // note. Three ends of one name, one of them with a note and no duration, give ended 2
            // and ends_without_start 1. If no row has a duration, the aggregates are NULL, fail
            // the double test and become JSON null.
            foreach (var r in Rows(db, "SELECT name, COUNT(duration), AVG(duration), MIN(duration), MAX(duration), " +
                                       "SUM(CASE WHEN note IS NOT NULL THEN 1 ELSE 0 END) FROM events WHERE kind = 'EndTimedEvent' GROUP BY name ORDER BY name"))
                timed.Add(new JsonObject
                {
                    ["name"] = r[0] as string, ["ended"] = (long)r[1],
                    ["mean_seconds"] = r[2] is double m ? Math.Round(m, 3) : null,
                    ["min_seconds"] = r[3] is double lo ? Math.Round(lo, 3) : null,
                    ["max_seconds"] = r[4] is double hi ? Math.Round(hi, 3) : null,
                    ["ends_without_start"] = (long)r[5],
                });
            report["timed_events"] = timed;

            var modes = new JsonObject();
            // Yields one row per mode and kind, so a mode can arrive in up to three rows that are
            // merged into one object.
            foreach (var r in Rows(db, "SELECT json_extract(params, '$.mode'), kind, COUNT(*) FROM events " +
                                       "WHERE kind IN ('StartLevel', 'LevelWin', 'LevelLose') GROUP BY 1, 2 ORDER BY 1"))
            {
                var mode = r[0] as string ?? "";
                // The first row of a mode creates its object with all three counts at 0, so a mode
                // with 5 starts and 2 wins still shows 0 lost.
                if (modes[mode] is not JsonObject m) modes[mode] = m = new JsonObject { ["started"] = 0L, ["won"] = 0L, ["lost"] = 0L };
                // The default arm can only be LevelLose, because the WHERE clause admits just
                // these three kinds. A kind added there needs its own arm here.
                m[(string)r[1] switch { "StartLevel" => "started", "LevelWin" => "won", _ => "lost" }] = (long)r[2];
            }
            report["modes"] = modes;

            var loot = new JsonObject();
            // Each name gives up to two rows, one per kind, carrying both the number of events and
            // the summed volume.
            foreach (var r in Rows(db, "SELECT name, kind, COUNT(*), SUM(json_extract(params, '$.volume')) FROM events " +
                                       "WHERE kind IN ('LootConsume', 'LootAppend') GROUP BY 1, 2 ORDER BY 1"))
            {
                var name = r[0] as string ?? "";
                if (loot[name] is not JsonObject l) loot[name] = l = new JsonObject { ["consumed"] = 0L, ["consume_events"] = 0L, ["appended"] = 0L, ["append_events"] = 0L };
                bool consume = (string)r[1] == "LootConsume";
                l[consume ? "consume_events" : "append_events"] = (long)r[2];
                // A sum that is not an integer, such as the NULL SQLite returns when no event has
                // a volume, is shown as 0.
                l[consume ? "consumed" : "appended"] = r[3] is long v ? v : 0L;
            }
            report["loot"] = loot;
            return report;
        }
        catch (SqliteException e)
        {
            // Callers then have one exception type to catch for both an absent and an unreadable
            // database.
            throw new AnalyticsReportException($"The analytics database {path} cannot be read: {e.Message}");
        }
    }

    public static string ToJson(JsonObject report) => report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>The report for a reader at the console.</summary>
    public static string ToText(JsonObject report)
    {
        // Missing durations print as "-", and a missing event name as an empty string. The casts
        // expect every section to be present, even if empty.
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"Analytics in {report["database"]}");
        sb.AppendLine("Events per kind:");
        foreach (var (k, v) in (JsonObject)report["kinds"]!) sb.AppendLine($"  {k,-24} {v}");
        sb.AppendLine("Sessions:");
        foreach (var s in (JsonArray)report["sessions"]!)
            sb.AppendLine($"  {s!["id"]}  started {s["started_utc"]}  events {s["events"]}" +
                          (s["custom_data"] is { } c ? "  custom data " + c.ToJsonString() : ""));
        sb.AppendLine("Races per game mode (started / won / lost):");
        foreach (var (mode, m) in (JsonObject)report["modes"]!) sb.AppendLine($"  {mode,-20} {m!["started"]} / {m["won"]} / {m["lost"]}");
        sb.AppendLine("Loot (consumed in events / appended in events):");
        foreach (var (name, l) in (JsonObject)report["loot"]!)
            sb.AppendLine($"  {name,-20} {l!["consumed"]} in {l["consume_events"]} / {l["appended"]} in {l["append_events"]}");
        sb.AppendLine("Timed events:");
        foreach (var t in (JsonArray)report["timed_events"]!)
            sb.AppendLine($"  {t!["name"]}: ended {t["ended"]}, mean {t["mean_seconds"]?.ToJsonString() ?? "-"} s, " +
                          $"min {t["min_seconds"]?.ToJsonString() ?? "-"} s, max {t["max_seconds"]?.ToJsonString() ?? "-"} s, without start {t["ends_without_start"]}");
        sb.AppendLine($"Last session, first {TimelineHead} events:");
        foreach (var e in (JsonArray)report["last_session_timeline"]!)
            sb.AppendLine(string.Format(inv, "  {0,9:0.000}s  {1,-22} {2} {3}", (double)e!["game_time"]!, e["kind"], e["name"]?.ToString() ?? "", e["params"]!.ToJsonString()));
        return sb.ToString();
    }

    /// <summary>
    /// The query must return a non-null text and an integer; GROUP BY makes each key appear once,
    /// as a repeated key would overwrite the earlier count.
    /// </summary>
    static JsonObject Counts(SqliteConnection db, string sql)
    {
        var o = new JsonObject();
        foreach (var r in Rows(db, sql)) o[(string)r[0]] = (long)r[1];
        return o;
    }

    /// <summary>
    /// Runs lazily: the command and reader stay open until the caller's foreach ends, so the
    /// connection must outlive the loop. Values are bound as parameters, never joined into the SQL.
    /// </summary>
    static IEnumerable<object[]> Rows(SqliteConnection db, string sql, params (string, object)[] args)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        foreach (var (n, v) in args) c.Parameters.AddWithValue(n, v);
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            var row = new object[r.FieldCount];
            // DBNull becomes null, so callers can use "as" and type patterns. SQLite integers
            // arrive as long and reals as double, which is what the casts in Build rely on.
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            yield return row;
        }
    }
}
