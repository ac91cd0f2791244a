using System.Diagnostics;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Game;

namespace Ridgeline.EndToEnd.Tests.Config;

/// <summary>
/// One run of the whole game in a headless host, from its first scene until this run's remote
/// configuration fetch has ended, with the analytics report and the frame times while the request waited.
/// </summary>
sealed class ConfigGameRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string name, Dictionary<string, string> map)> Reports = new();
    public readonly List<double> WaitingFrameMs = new();
    readonly Action<string, Dictionary<string, string>> _previousHook = PelmconfigsHandler.ReportBalancer;
    readonly List<(LogType type, string message)> _log = new();

    /// <param name="timeOut">The client's time-out in seconds, or null for its own.</param>
    public ConfigGameRun(string dataFolder, string shippedFolder, float? timeOut = null)
    {
        Application.PersistentDataPath = dataFolder;
        Application.StreamingAssetsPath = shippedFolder;
        Host = new HeadlessHost(new HostOptions { Width = 640, Height = 360 }, GameEntry.BuildList);
        if (timeOut != null) PelmStaticData.url_timeOut = timeOut.Value;
        PelmconfigsHandler.ReportBalancer = (name, map) => Reports.Add((name, new Dictionary<string, string>(map)));
        Log.MessageReceived += OnLog;
        Host.Boot();
    }

    void OnLog(string message, string stack, LogType type)
    {
        lock (_log) _log.Add((type, message));
    }

    public IReadOnlyList<string> Logged { get { lock (_log) return _log.Select(l => l.message).ToList(); } }
    public IReadOnlyList<string> Exceptions { get { lock (_log) return _log.Where(l => l.type == LogType.Exception).Select(l => l.message).ToList(); } }

    /// <summary>Steps frames at about 200 a second until the fetch has ended; false when it never did.</summary>
    public bool StepUntilFetched(double maxSeconds = 30)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < maxSeconds)
        {
            bool waiting = PelmconfigsHandler.IsFetching;
            long start = Stopwatch.GetTimestamp();
            Host.Step();
            if (waiting) WaitingFrameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (PelmStaticData.one_call && !PelmconfigsHandler.IsFetching) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    public static string Stored => PlayerPrefsHelper.GetString(PreferenceKeys.DefaultStorageConfigs, null);

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        PelmconfigsHandler.ReportBalancer = _previousHook;
        Host.Dispose();
    }
}
