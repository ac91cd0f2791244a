/*
 * Opens the preference store in a temporary folder named after the process, seeds it with 50 keys,
 * then times a write and save of one further key.
 */
using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Benchmarks;

/// <summary>One preference write followed by its committed save, on the SQLite store.</summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    string _dir;
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-prefs-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        Preferences.Open(_dir);
        for (int k = 0; k < 50; k++) Preferences.SetInt("key" + k, k);
        Preferences.Save();
    }

    [Benchmark]
    public void SetIntAndSave()
    {
        // The counter grows on each call, so every save has a changed value to commit.
        Preferences.SetInt("LevelPers", ++_i);
        Preferences.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed before its folder is deleted.
        Preferences.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
