using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Interstitials;

/// <summary>
/// A cycle manager started in an empty scene, with the preferences' session set beforehand, and a
/// record of the windows asked to open and close. The clock moves only when told to.
/// </summary>
sealed class CycleRun : IDisposable
{
    public readonly GameHarness H;
    public readonly List<string> Opened = new();
    public readonly List<string> Closed = new();
    public InterstitialManager Manager;

    public CycleRun(int storedSession = 0, Action<Scene> scene = null)
    {
        H = new GameHarness([new SceneDefinition("test", s =>
        {
            Manager = new GameObject("InterstitialManager").AddComponent<InterstitialManager>();
            scene?.Invoke(s);
        })]);
        Preferences.DeleteAll();
        if (storedSession != 0) Preferences.SetInt("Session", storedSession);
        H.Boot();
        InterstitialEventManager.OnActivateInterstitialWindow += (w, open) => (open ? Opened : Closed).Add(w?.Id);
        H.Step();
    }

    public static InterstitialData Entry(string id, InterstitialType type = InterstitialType.Ad, int interval = 60, int showCount = 0) =>
        new() { name = id + "Asset", id = id, interstitialType = type, interval = interval, showCount = showCount, interstitialWindow = new InterstitialWindow { id = id } };

    public static List<InterstitialDataCycles> Cycles(params InterstitialData[][] cycles) =>
        cycles.Select((c, i) => new InterstitialDataCycles { NumberOfCycles = i, interstitialData = c.ToList() }).ToList();

    /// <summary>Real time passes; game time with it only while the time scale is not 0.</summary>
    public void Wait(float seconds) => H.StepSeconds(seconds);

    public void Request() => InterstitialEventManager.ShowInterstitial();

    public void Dispose() => H.Dispose();
}
