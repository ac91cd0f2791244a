using System.Collections.Concurrent;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// The event console's record of the platform log: every line received while enabled, handed to
/// listeners on the main thread (lines logged on other threads wait for the next frame).
/// </summary>
public class DebugLogs : Behaviour
{
    public static DebugLogs Instance;
    public readonly List<DebugLogLine> logs = new();
    public event Action<DebugLogLine> OnLogAdded;
    public event Action OnLogsCleared;

    readonly ConcurrentQueue<DebugLogLine> incoming = new();
    readonly Ridgeline.Engine.Platform.Log.Listener listener;

    public DebugLogs() => listener = (m, s, t) => incoming.Enqueue(new DebugLogLine(t, m ?? "", s ?? ""));

    static DebugLogs() => EngineState.OnReset(static () => Instance = null);

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { GameObject.Destroy(this); return; }
        Instance = this;
    }

    protected override void OnEnable() => Ridgeline.Engine.Platform.Log.MessageReceived += listener;
    protected override void OnDisable() => Ridgeline.Engine.Platform.Log.MessageReceived -= listener;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => Drain();

    /// <summary>Delivers the lines received since the last frame.</summary>
    public void Drain()
    {
        while (incoming.TryDequeue(out var line))
        {
            logs.Add(line);
            OnLogAdded?.Invoke(line);
        }
    }

    public void Clear()
    {
        logs.Clear();
        OnLogsCleared?.Invoke();
    }
}
