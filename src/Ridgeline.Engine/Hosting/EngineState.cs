namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Engine subsystems with class-wide state register a reset here, so every new loop (each test,
/// each run) starts clean.
/// </summary>
public static class EngineState
{
    static readonly List<Action> Resets = new();

    public static void OnReset(Action reset)
    {
        lock (Resets) if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    internal static void RaiseReset()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
