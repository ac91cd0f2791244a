using Microsoft.Data.Sqlite;

namespace Ridgeline.Benchmarks;

/// <summary>The other process of <see cref="BusyPreferencesBenchmarks"/>: holds a write transaction until its input closes.</summary>
public static class DatabaseHolder
{
    public const string Argument = "--hold-db";
    public const string Ready = "held";

    public static void Run(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using (var c = db.CreateCommand()) { c.CommandText = "BEGIN IMMEDIATE;"; c.ExecuteNonQuery(); }
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        Console.In.ReadToEnd();
    }
}
