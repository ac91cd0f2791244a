using System.Globalization;
using System.Runtime.CompilerServices;
using Metrovo;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Analytics;

/// <summary>
/// The game's own play as analytics events: races started and decided (level = the stage, mode = the
/// game mode), fuel paid for a race and fuel the refill adds, and clicks on the menu's and race's buttons.
/// </summary>
public static class PlayReports
{
    public const string FUEL = "fuel";

    // Refill comes in fractions (offline credit, the safe production's cap); whole units are reported
    // and the rest waits for the next refill.
    static double _refillCarry;
    static readonly ConditionalWeakTable<Button, object> Watched = new();

    static PlayReports() => EngineState.OnReset(static () => _refillCarry = 0);

    public static void RaceStarted(int stage, string mode) => EventManager.StartLevel(Level(stage), mode);

    public static void RaceEnded(int stage, string mode, bool won)
    {
        if (won) EventManager.LevelWin(Level(stage), mode);
        else EventManager.LevelLose(Level(stage), mode);
        EventManager.GameOver(mode);
    }

    public static void RacePaid(int fuel, string mode) => EventManager.LootConsume(FUEL, fuel, mode);

    public static void FuelRefilled(float amount)
    {
        if (!(amount > 0f)) return;
        _refillCarry += amount;
        int whole = (int)Math.Floor(_refillCarry + 1e-6);
        if (whole <= 0) return;
        _refillCarry = Math.Max(0, _refillCarry - whole);
        EventManager.LootAppend(FUEL, whole);
    }

    /// <summary>
    /// Reports every click of the buttons under <paramref name="root"/> by the button's object name.
    /// Hold controls (steering, brake) act on press and release and are not clicks, so they are left out.
    /// </summary>
    public static void WatchButtons(GameObject root)
    {
        if (root == null) return;
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.OnPress.Count > 0 || button.OnRelease.Count > 0) continue;
            if (Watched.TryGetValue(button, out _)) continue;
            Watched.Add(button, null);
            var name = button.GameObject.Name;
            button.OnClick.AddListener(() => EventManager.ButtonClick(name));
        }
    }

    static string Level(int stage) => stage.ToString(CultureInfo.InvariantCulture);
}
