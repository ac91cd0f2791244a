/*
 * Holds the SQL that AnalyticsStore runs whenever it opens the database.
 */
namespace Ridgeline.NativeSdk.Analytics;

/// <summary>The tables of "analytics.db".</summary>
internal static class AnalyticsSchema
{
    /// <summary>
    /// IF NOT EXISTS keeps existing rows, but also means a column changed here does not reach an
    /// existing file. The index serves reading one session's events in id order.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS sessions(
            id TEXT PRIMARY KEY,
            started_utc TEXT NOT NULL,
            custom_data TEXT);
        CREATE TABLE IF NOT EXISTS events(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            session TEXT NOT NULL,
            utc TEXT NOT NULL,
            game_time REAL NOT NULL,
            kind TEXT NOT NULL,
            name TEXT,
            params TEXT NOT NULL,
            duration REAL,
            note TEXT);
        CREATE INDEX IF NOT EXISTS events_session ON events(session, id);
        """;
}
