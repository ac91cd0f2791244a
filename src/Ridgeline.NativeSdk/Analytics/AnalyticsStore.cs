/*
 * Carries analytics rows from the game's threads to SQLite without making the caller wait for the
 * disk. Add puts a row on a concurrent queue; the writer thread wakes at least every 50 ms, moves
 * the queue into its own batch and commits it in a transaction. Flush waits on a counter of rows
 * the writer is done with, stored or not. Warnings go the other way: the writer leaves a text that
 * the next Add or Dispose logs on its own thread.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Platform;

namespace Ridgeline.NativeSdk.Analytics;

/// <summary>
/// "analytics.db" in the data folder. The frame only queues rows; a background writer commits them in
/// one transaction per batch, at most every <see cref="FlushMilliseconds"/>. A killed process loses at
/// most the batch not yet committed; committed batches are whole (WAL journal). A database that cannot
/// be opened or written gives one warning, and the game goes on without analytics rows.
/// </summary>
internal sealed class AnalyticsStore : IDisposable
{
    public const string FileName = "analytics.db";
    /// <summary>Longest time a queued row waits before its batch is committed.</summary>
    public const int FlushMilliseconds = 50;
    /// <summary>Rows kept while the database refuses writes; older ones are dropped beyond it.</summary>
    public const int MaxPending = 100_000;

    readonly ConcurrentQueue<AnalyticsRow> _queue = new();
    readonly ConcurrentDictionary<string, string> _customData = new();
    /// <summary>
    /// Set by Flush and Dispose to cut the writer's wait short. Add does not set it, so rows gather
    /// into batches.
    /// </summary>
    readonly AutoResetEvent _wake = new(false);
    readonly object _flushGate = new();
    readonly Thread _writer;
    /// <summary>
    /// Touched by the writer thread alone, hence no lock. It outlives a failed commit, which is how
    /// rows are kept for the next try.
    /// </summary>
    readonly List<AnalyticsRow> _batch = new();
    volatile bool _stopping;
    long _queued, _committed;
    /// <summary>
    /// Both belong to the writer. A successful commit clears _warned, so a later spell of failures
    /// warns again; _unusable stays set for the life of the store.
    /// </summary>
    bool _warned, _unusable;
    SqliteConnection _db;
    string _customSession;
    volatile bool _customDirty;

    public string FilePath { get; }
    public long Committed => Interlocked.Read(ref _committed);

    public AnalyticsStore(string folder)
    {
        FilePath = Path.Combine(folder ?? ".", FileName);
        // Started last, since the loop uses FilePath. As a background thread it does not keep the
        // process alive.
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    /// <summary>Queues a row; never touches the disk.</summary>
    public void Add(AnalyticsRow row)
    {
        if (_warning != null) ReportWarning();
        _queue.Enqueue(row);
        Interlocked.Increment(ref _queued);
    }

    /// <summary>Custom data of the session as it now stands; written with the next batch.</summary>
    public void SetCustomData(string session, IEnumerable<KeyValuePair<string, string>> data)
    {
        // Keys are merged into what was set before and none are removed. The dirty flag is
        // volatile and set last, so a writer that sees it also sees the session and values.
        foreach (var (k, v) in data) _customData[k] = v;
        _customSession = session;
        _customDirty = true;
    }

    /// <summary>Waits until every row queued so far is committed (or given up); false on timeout.</summary>
    public bool Flush(int timeoutMilliseconds = 5000)
    {
        // Only rows counted by now are waited for. With 120 queued and 100 handled, it returns
        // once the writer reaches 120, whatever is added meanwhile.
        long target = Interlocked.Read(ref _queued);
        var until = Environment.TickCount64 + timeoutMilliseconds;
        lock (_flushGate)
        {
            while (Interlocked.Read(ref _handled) < target)
            {
                _wake.Set();
                var left = until - Environment.TickCount64;
                if (left <= 0 || !_writer.IsAlive) return false;
                // Wait releases the gate so the writer can pulse it. The 20 ms cap makes the loop
                // signal the writer again and recheck the deadline and the thread even if no pulse
                // comes.
                Monitor.Wait(_flushGate, (int)Math.Min(left, 20));
            }
        }
        return true;
    }

    /// <summary>
    /// Rows the writer is finished with, including dropped ones; _committed counts only stored
    /// rows. Flush uses this one, or it would wait in vain for rows that were given up.
    /// </summary>
    long _handled;

    void WriterLoop()
    {
        while (true)
        {
            _wake.WaitOne(FlushMilliseconds);
            // Read before the batch is written, so that one full pass follows the stop request.
            // Read afterwards, it could end the loop with rows still queued.
            bool last = _stopping;
            // An exception leaving a thread's method would end the process, so whatever WriteBatch
            // throws becomes a warning and the loop goes on.
            try { WriteBatch(); }
            catch (Exception e) { WarnOnce($"analytics rows could not be written to {FilePath}: {e.Message}"); }
            lock (_flushGate) Monitor.PulseAll(_flushGate);
            if (last) return;
        }
    }

    void WriteBatch()
    {
        while (_queue.TryDequeue(out var row)) _batch.Add(row);
        // The oldest rows sit at the front. With 100,250 in the batch, the first 250 go and count
        // as handled.
        if (_batch.Count > MaxPending)
        {
            int drop = _batch.Count - MaxPending;
            _batch.RemoveRange(0, drop);
            Interlocked.Add(ref _handled, drop);
        }
        bool custom = _customDirty;
        if (_batch.Count == 0 && !custom) return;
        if (_unusable || !EnsureOpen())
        {
            // Nothing can be stored this run: rows are let go so memory stays bounded.
            Interlocked.Add(ref _handled, _batch.Count);
            _batch.Clear();
            return;
        }
        // Events, their session rows and the custom data share one transaction: either all of them
        // are stored or none.
        try
        {
            using (var tx = _db.BeginTransaction())
            {
                using var session = _db.CreateCommand();
                session.Transaction = tx;
                // OR IGNORE makes repeats harmless: a session keeps the start time of its first
                // insert, normally that of its first row.
                session.CommandText = "INSERT OR IGNORE INTO sessions(id, started_utc) VALUES ($id, $utc)";
                var sid = session.Parameters.Add("$id", SqliteType.Text);
                var sutc = session.Parameters.Add("$utc", SqliteType.Text);

                using var insert = _db.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = "INSERT INTO events(session, utc, game_time, kind, name, params, duration, note) " +
                                     "VALUES ($s, $u, $g, $k, $n, $p, $d, $note)";
                var ps = insert.Parameters.Add("$s", SqliteType.Text);
                var pu = insert.Parameters.Add("$u", SqliteType.Text);
                var pg = insert.Parameters.Add("$g", SqliteType.Real);
                var pk = insert.Parameters.Add("$k", SqliteType.Text);
                var pn = insert.Parameters.Add("$n", SqliteType.Text);
                var pp = insert.Parameters.Add("$p", SqliteType.Text);
                var pd = insert.Parameters.Add("$d", SqliteType.Real);
                var pnote = insert.Parameters.Add("$note", SqliteType.Text);
                string lastSession = null;
                foreach (var r in _batch)
                {
                    // Consecutive rows mostly share a session, so the insert runs only when the id
                    // changes within the batch.
                    if (r.Session != lastSession)
                    {
                        sid.Value = r.Session;
                        sutc.Value = Iso(r.Utc);
                        session.ExecuteNonQuery();
                        lastSession = r.Session;
                    }
                    ps.Value = r.Session;
                    pu.Value = Iso(r.Utc);
                    pg.Value = r.GameTime;
                    pk.Value = r.Kind;
                    pn.Value = (object)r.Name ?? DBNull.Value;
                    pp.Value = ParamsJson(r.Params);
                    pd.Value = r.Duration is double d ? d : DBNull.Value;
                    pnote.Value = (object)r.Note ?? DBNull.Value;
                    insert.ExecuteNonQuery();
                }
                if (custom && _customSession != null)
                {
                    // Cleared before the data is serialized: a change made from here on sets it
                    // again and goes out with a later batch. Clearing it after the commit could
                    // lose that change.
                    _customDirty = false;
                    sid.Value = _customSession;
                    sutc.Value = Iso(DateTime.UtcNow);
                    // Custom data may come before any event of its session, and the UPDATE needs a
                    // row to act on.
                    session.ExecuteNonQuery();
                    using var cd = _db.CreateCommand();
                    cd.Transaction = tx;
                    cd.CommandText = "UPDATE sessions SET custom_data = $c WHERE id = $id";
                    // The whole merged set replaces the stored text, with its keys sorted.
                    cd.Parameters.AddWithValue("$c", JsonSerializer.Serialize(new SortedDictionary<string, string>(_customData)));
                    cd.Parameters.AddWithValue("$id", _customSession);
                    cd.ExecuteNonQuery();
                }
                tx.Commit();
            }
            // Counted only after Commit returns, so Committed does not include rows that were
            // rolled back.
            Interlocked.Add(ref _committed, _batch.Count);
            Interlocked.Add(ref _handled, _batch.Count);
            _batch.Clear();
            _warned = false;
        }
        catch (SqliteException e)
        {
            // Locked or read-only: the batch stays queued and is tried again with the next one.
            if (custom) _customDirty = true;
            WarnOnce($"analytics rows could not be written to {FilePath} ({e.Message}); they are kept and tried again.");
            // Disposing the uncommitted transaction has rolled it back, so a retry stores no row
            // twice. While stopping, the rows are given up and counted as handled; otherwise the
            // pause keeps a refusing database from being tried at every wake.
            if (_stopping) { Interlocked.Add(ref _handled, _batch.Count); _batch.Clear(); }
            else Thread.Sleep(500);
        }
    }

    /// <summary>
    /// Opens on the first batch, on the writer thread, so a slow disk does not hold up the game. A
    /// failure here is final for this store, unlike a failed write, which is retried.
    /// </summary>
    bool EnsureOpen()
    {
        if (_db != null) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            db.Open();
            using (var c = db.CreateCommand())
            {
                // WAL + NORMAL: a committed batch survives a killed process.
                c.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" + AnalyticsSchema.Create;
                c.ExecuteNonQuery();
            }
            // Assigned only once the schema has run, so a non-null _db means the tables exist.
            _db = db;
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _unusable = true;
            WarnOnce($"analytics database {FilePath} cannot be opened ({e.Message}); this run records no analytics, the game goes on.");
            return false;
        }
    }

    void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        // Only leaves the text; logging from the writer would call log listeners off their thread.
        _warning = "Analytics: " + message;
    }

    // Log listeners (the on-screen console) live on the main thread, so the writer's warning waits there.
    volatile string _warning;

    /// <summary>Called on the caller's thread: writes a warning the writer left, once.</summary>
    public void ReportWarning()
    {
        // Works on a local copy, since the writer can replace the field at any moment.
        var w = _warning;
        if (w == null) return;
        _warning = null;
        Log.Warning(w);
    }

    /// <summary>
    /// Fixed width, so text order is time order, which the report's sort by started_utc relies on.
    /// The Z is a literal and nothing is converted: the value passed in must already be UTC.
    /// </summary>
    static string Iso(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns alternating names and values into one JSON object: "mode", "race", "lap", 2 becomes
    /// {"mode":"race","lap":2}. A name left without a value at the end is ignored. The report's
    /// queries read mode and volume as top-level keys of this object.
    /// </summary>
    static string ParamsJson(object[] p)
    {
        if (p == null || p.Length == 0) return "{}";
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            for (int i = 0; i + 1 < p.Length; i += 2)
            {
                var key = p[i] as string ?? "";
                switch (p[i + 1])
                {
                    case int n: w.WriteNumber(key, n); break;
                    case float f: w.WriteNumber(key, f); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case IReadOnlyList<KeyValuePair<string, string>> map:
                        w.WriteStartObject(key);
                        foreach (var (k, v) in map) w.WriteString(k ?? "", v);
                        w.WriteEndObject();
                        break;
                    case null: w.WriteNull(key); break;
                    // Types without their own case are stored as their ToString text.
                    case var other: w.WriteString(key, other.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// The flag is set before the wake so the writer's next pass is its last. Join gives that pass
    /// up to 5 s, and the warning is reported afterwards to include one left by it. The connection
    /// is closed last because the writer uses it until then.
    /// </summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _writer.Join(5000);
        ReportWarning();
        _db?.Dispose();
        _db = null;
    }
}
