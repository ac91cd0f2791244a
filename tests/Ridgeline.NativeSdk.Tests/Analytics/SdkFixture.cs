/*
 * Registers the analytics SDK class over a store in its own temp folder, so tests can drive it
 * through Java calls and then check the database it wrote. Building the fixture creates the
 * folder, opens the store, registers the class made by the generator and looks that class up again
 * as a caller would. Tests send calls through Sdk, with Map building hash map arguments, and
 * Events flushes the store before reading the rows back. Dispose undoes the registration and
 * removes the folder.
 */
using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Interop;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.NativeSdk.Tests.Analytics;

/// <summary>The analytics SDK class registered over a store in a scratch folder, and a way to read what it committed.</summary>
sealed class SdkFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ridgeline-analytics-" + Guid.NewGuid().ToString("N"));
    public AnalyticsStore Store { get; }
    public EventGenerator Generator { get; }
    public JavaClass Sdk { get; }

    public SdkFixture(Action<string> prepareFolder = null)
    {
        // The order matters: prepareFolder can place files in an existing folder before the store
        // opens there, and the class must be registered before JavaClass looks it up by name.
        Directory.CreateDirectory(Folder);
        prepareFolder?.Invoke(Folder);
        Store = new AnalyticsStore(Folder);
        Generator = new EventGenerator(Store);
        NativeClassRegistry.Register(Generator.Build());
        Sdk = new JavaClass(EventGenerator.ClassName);
    }

    public static JavaObject Map(params (string key, string value)[] entries)
    {
        // Fills a Java HashMap through put, so a key given twice keeps its last value.
        var map = JavaObject.New(JavaObject.HashMapClass);
        foreach (var (k, v) in entries) map.Call("put", JavaObject.PutDescriptor, JavaObject.New(JavaObject.StringClass, k), JavaObject.New(JavaObject.StringClass, v));
        return map;
    }

    /// <summary>Every committed event, oldest first: kind, name, params JSON, duration, note.</summary>
    public List<(string kind, string name, string json, double? duration, string note)> Events()
    {
        // Rows still waiting for the writer would be missed, so the flush must succeed before the
        // query runs.
        Assert.True(Store.Flush(), "the writer did not commit in time");
        var rows = new List<(string, string, string, double?, string)>();
        using var db = Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT kind, name, params, duration, note FROM events ORDER BY id";
        using var r = c.ExecuteReader();
        while (r.Read())
            rows.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetString(2),
                r.IsDBNull(3) ? null : r.GetDouble(3), r.IsDBNull(4) ? null : r.GetString(4)));
        return rows;
    }

    public SqliteConnection Open()
    {
        // Read-only, so a check cannot change the store; without pooling, disposing the connection
        // also releases the file, which Dispose needs to delete the folder.
        var db = new SqliteConnection($"Data Source={Path.Combine(Folder, AnalyticsStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        return db;
    }

    public void Dispose()
    {
        // The store is closed before its folder is deleted, and a folder that still cannot be
        // deleted is left behind rather than failing the test.
        Store.Dispose();
        NativeClassRegistry.Unregister(EventGenerator.ClassName);
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
