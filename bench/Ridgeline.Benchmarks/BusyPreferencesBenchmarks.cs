using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Benchmarks;

/// <summary>
/// The frame's cost of a preference write and save while another process holds the database in a
/// write transaction: the save must not wait (target ≤ 0.1 ms). In process, so the holder can be this
/// same executable started as a child ("--hold-db").
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class BusyPreferencesBenchmarks
{
    string _dir;
    Process _holder;
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-busy-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        Preferences.Open(_dir);
        for (int k = 0; k < 50; k++) Preferences.SetInt("key" + k, k);
        Preferences.Save();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add(DatabaseHolder.Argument);
        psi.ArgumentList.Add(Path.Combine(_dir, Preferences.FileName));
        _holder = Process.Start(psi)!;
        if (_holder.StandardOutput.ReadLine() != DatabaseHolder.Ready) throw new InvalidOperationException("the holder did not take the database");
        Preferences.SetInt("probe", 1);
        if (Preferences.Save()) throw new InvalidOperationException("the database is not busy");
    }

    [Benchmark]
    public void SetIntAndSaveWhileBusy()
    {
        Preferences.SetInt("LevelPers", ++_i);
        Preferences.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _holder.StandardInput.Close();
        _holder.WaitForExit(10_000);
        Preferences.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
