/*
 * Keeps configuration sections in two SQLite tables: sections holds the current row that Read
 * serves, and section_versions holds the history from which Publish takes the next number. The
 * constructor creates the tables, so the other methods can count on them. Seed and Publish write
 * both tables in one transaction, which keeps the current row and its history entry in step. The
 * only state in the object is the connection string; each method opens and disposes its own
 * connection.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Ridgeline.ConfigService;

/// <summary>
/// The sections in SQLite: one current row per provider and mode, and every published version
/// kept beside it. Each call opens a pooled connection, so any number of requests (and of service
/// instances on a shared database) may run at once.
/// </summary>
public sealed class SectionStore
{
    /// <summary>
    /// Requests are checked against this list, and Seed fills each mode in it, so a mode added here
    /// gets the shipped sections at the next start.
    /// </summary>
    public static readonly string[] Modes = ["live", "test"];

    readonly string _connectionString;

    public SectionStore(string databasePath)
    {
        // ReadWriteCreate makes the file when it is missing. With pooling, disposing a connection
        // returns it for reuse, which keeps the open in each method cheap.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        }.ToString();
        using var c = Open();
        // Runs at each start, hence IF NOT EXISTS. WAL lets readers go on while one connection
        // writes. The primary key of sections is what the conflict handling in Seed and Publish
        // works on.
        Execute(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS sections (
                provider TEXT NOT NULL, mode TEXT NOT NULL, version INTEGER NOT NULL, config TEXT NOT NULL,
                updated_at TEXT NOT NULL, PRIMARY KEY (provider, mode));
            CREATE TABLE IF NOT EXISTS section_versions (
                provider TEXT NOT NULL, mode TEXT NOT NULL, version INTEGER NOT NULL, config TEXT NOT NULL,
                published_at TEXT NOT NULL, PRIMARY KEY (provider, mode, version));
            """);
    }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    static void Execute(SqliteConnection c, string sql, SqliteTransaction t = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Puts each section of the shipped document in every mode that has none yet; published ones stay.</summary>
    public int Seed(JsonElement document)
    {
        int added = 0;
        using var c = Open();
        // One transaction covers the whole document: if a section fails, disposal without the
        // commit rolls everything back and the next start tries again.
        using var t = c.BeginTransaction();
        foreach (var section in document.EnumerateObject())
        {
            // Takes a number or its text, so 3 and "3" both give 3; a missing, zero, negative or
            // unreadable version gives 1.
            int version = section.Value.TryGetProperty("version", out var v) && int.TryParse(v.ToString(), out var n) && n > 0 ? n : 1;
            // A config that is missing or not an object is stored as an empty object, so readers
            // still find an object there.
            string config = section.Value.TryGetProperty("config", out var cfg) && cfg.ValueKind == JsonValueKind.Object ? Compact(cfg) : "{}";
            foreach (var mode in Modes)
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = t;
                // changes() gives the row count of the insert just before it. When a current row
                // already exists that count is 0, so the shipped version is not added to the
                // history of a published section. The order of the two statements therefore
                // matters.
                cmd.CommandText = """
                    INSERT OR IGNORE INTO sections (provider, mode, version, config, updated_at) VALUES ($p, $m, $v, $c, $at);
                    INSERT OR IGNORE INTO section_versions (provider, mode, version, config, published_at)
                        SELECT $p, $m, $v, $c, $at WHERE changes() > 0;
                    """;
                cmd.Parameters.AddWithValue("$p", section.Name);
                cmd.Parameters.AddWithValue("$m", mode);
                cmd.Parameters.AddWithValue("$v", version);
                cmd.Parameters.AddWithValue("$c", config);
                cmd.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O"));
                // A new section changes two rows, one in each table, but counts once; an ignored
                // one changes none.
                added += cmd.ExecuteNonQuery() > 0 ? 1 : 0;
            }
        }
        t.Commit();
        return added;
    }

    /// <summary>The element as compact JSON text (letters outside ASCII escaped).</summary>
    public static string Compact(JsonElement element) => JsonSerializer.Serialize(element);

    /// <summary>The current sections of the providers in the mode, in the order asked; null for unknown ones.</summary>
    public Section[] Read(string mode, IReadOnlyList<string> providers)
    {
        var result = new Section[providers.Count];
        // Nothing asked for, so no connection is opened.
        if (providers.Count == 0) return result;
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT version, config FROM sections WHERE provider = $p AND mode = $m";
        // Kept in a variable so that the loop can run one command again with only the provider
        // changed.
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        cmd.Parameters.AddWithValue("$m", mode);
        for (int i = 0; i < providers.Count; i++)
        {
            p.Value = providers[i];
            // Disposed at the end of each turn, because the command cannot run again while its
            // reader is open.
            using var r = cmd.ExecuteReader();
            // The primary key allows at most one row. Without one, result[i] stays null, which
            // tells the caller that the provider is unknown in this mode.
            if (r.Read()) result[i] = new Section(r.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture), r.GetString(1));
        }
        return result;
    }

    /// <summary>Stores a new version of the section and makes it current; returns its number.</summary>
    public long Publish(string provider, string mode, string config)
    {
        using var c = Open();
        // Immediate: two publishers (or two instances) never take the same version number.
        using var t = c.BeginTransaction(deferred: false);
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        // Numbers count separately for each provider and mode. A section seeded at version 3
        // publishes 4 next; one with no history starts at 1.
        cmd.CommandText = """
            SELECT COALESCE(MAX(version), 0) + 1 FROM section_versions WHERE provider = $p AND mode = $m;
            """;
        cmd.Parameters.AddWithValue("$p", provider);
        cmd.Parameters.AddWithValue("$m", mode);
        long version = (long)cmd.ExecuteScalar()!;
        // The same command goes on with $p and $m already bound. The history gets a new row, while
        // the current row is inserted or, if present, overwritten.
        cmd.CommandText = """
            INSERT INTO section_versions (provider, mode, version, config, published_at) VALUES ($p, $m, $v, $c, $at);
            INSERT INTO sections (provider, mode, version, config, updated_at) VALUES ($p, $m, $v, $c, $at)
                ON CONFLICT (provider, mode) DO UPDATE SET version = excluded.version, config = excluded.config, updated_at = excluded.updated_at;
            """;
        cmd.Parameters.AddWithValue("$v", version);
        cmd.Parameters.AddWithValue("$c", config);
        cmd.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O"));
        cmd.ExecuteNonQuery();
        // Until this commit neither table shows the new version to other connections; an exception
        // before it rolls both inserts back.
        t.Commit();
        return version;
    }

    /// <summary>The published version numbers of a section, oldest first.</summary>
    public IReadOnlyList<long> History(string provider, string mode)
    {
        // An unknown section gives an empty list, not null.
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT version FROM section_versions WHERE provider = $p AND mode = $m ORDER BY version";
        cmd.Parameters.AddWithValue("$p", provider);
        cmd.Parameters.AddWithValue("$m", mode);
        var list = new List<long>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetInt64(0));
        return list;
    }

    /// <summary>
    /// Runs a trivial query on a connection of its own; a database error becomes false, which the
    /// health route reports as 503.
    /// </summary>
    public bool IsReachable()
    {
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT 1";
            return Convert.ToInt64(cmd.ExecuteScalar()) == 1;
        }
        catch (SqliteException) { return false; }
    }
}
