using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Testing;

/// <summary>
/// Boots a build list on a manual clock with no graphics, steps frames or seconds, finds objects and
/// records the log. Dispose it at the end of a test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    readonly List<(LogType type, string message)> _log = new();
    readonly Log.Listener _listener;

    public GameHarness(IEnumerable<SceneDefinition> buildList, float frameSeconds = 1f / 60f, bool echoLog = false)
    {
        // Tests never touch the player's own data folder; harnesses of one test process share this one,
        // so a second harness sees what the first saved (a restart).
        Application.PersistentDataPath = TestDataFolder;
        FrameSeconds = frameSeconds;
        Clock = new ManualClock();
        Loop = new GameLoop(Clock, buildList);
        _listener = (m, _, t) => { lock (_log) _log.Add((t, m)); };
        Log.MessageReceived += _listener;
        Log.WriteToConsole = echoLog;
    }

    /// <summary>A harness with one empty scene named "test".</summary>
    public static GameHarness Empty() => new([new SceneDefinition("test", _ => { })]);

    /// <summary>The data folder every harness of this process uses (preferences, logs).</summary>
    public static string TestDataFolder { get; } = CreateTestDataFolder();

    static string CreateTestDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"ridgeline-tests-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Persistence.Preferences.Close(); Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return dir;
    }

    public ManualClock Clock { get; }
    public GameLoop Loop { get; }
    public float FrameSeconds { get; set; }

    public GameHarness Boot(int scene = 0) { Loop.Boot(scene); return this; }

    /// <summary>Runs frames, each advancing the clock by <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Clock.Advance(FrameSeconds); Loop.Frame(); }
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < max; i++) { if (condition()) return true; Step(); }
        return condition();
    }

    public GameObject Find(string name) => GameObject.Find(name);

    public IReadOnlyList<(LogType type, string message)> LogLines { get { lock (_log) return _log.ToArray(); } }
    public bool Logged(string fragment) => LogLines.Any(l => l.message.Contains(fragment));

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        Log.WriteToConsole = true;
        Loop.Shutdown();
    }
}
