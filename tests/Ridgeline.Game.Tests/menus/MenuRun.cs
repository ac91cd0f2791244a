using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>
/// The whole game booted from the bootstrap scene into the menu, on a 1280×720 screen, with a
/// mouse that presses the real controls through the event system, one frame per action.
/// </summary>
sealed class MenuRun : IDisposable
{
    public static readonly Vector2 ScreenCentre = new(640, 360);

    readonly ShippedData _data;
    public readonly GameHarness Harness;
    public readonly List<string> Sounds = new();
    Vector2 _mouse;

    /// <summary>Starts with fresh preferences plus the given ones; <paramref name="ship"/> adds files to a scratch copy of the shipped data.</summary>
    public MenuRun(Action prefs = null, Action<string> ship = null)
    {
        _data = ship == null ? new ShippedData() : new ShippedData(new Dictionary<string, string>());
        ship?.Invoke(_data.Folder);
        Preferences.DeleteAll();
        prefs?.Invoke();
        Harness = new GameHarness(GameEntry.BuildList);
        UiSystem.ScreenSize = new Vector2(1280, 720);
        MenuSounds.Played += (name, _) => Sounds.Add(name);
        Harness.Boot();
        // A shipped bundle is read off the main thread: give it wall-clock time between frames.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (ship != null && SceneManager.ActiveScene.Name != "menu" && wall.Elapsed.TotalSeconds < 20) { Harness.Step(); Thread.Sleep(1); }
        WaitForMenu();
    }

    /// <summary>Steps until the menu is ready and has drawn its first layout.</summary>
    public void WaitForMenu()
    {
        Assert.True(Harness.StepUntil(() => SceneManager.ActiveScene.Name == "menu" && UIMenu.Instance?.State == UIMenuState.Normal, 5f),
            "the menu did not become ready");
        Harness.Step(2);
    }

    /// <summary>Steps until the menu's remote configuration fetch has ended; it runs in wall time.</summary>
    public void WaitForRemoteConfig()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (PelmconfigsHandler.IsFetching && wall.Elapsed.TotalSeconds < 20) { Harness.Step(); Thread.Sleep(1); }
        Assert.False(PelmconfigsHandler.IsFetching, "the remote configuration fetch never ended");
    }

    public MenuSceneBuilder.Parts Menu => MenuSceneBuilder.Last;
    public MenuController Controller => Menu.Controller;
    public string Scene => SceneManager.ActiveScene.Name;

    public void Step(int frames = 1) => Harness.Step(frames);

    public void Mouse(Vector2 p, bool down)
    {
        _mouse = p;
        Ridgeline.Engine.Input.Input.Sample(new InputSnapshot { MousePosition = p, MouseLeft = down });
        Harness.Step();
    }

    public void Down(Vector2 p) => Mouse(p, true);
    public void Up() => Mouse(_mouse, false);

    /// <summary>Presses and releases the mouse over the centre of a visible element.</summary>
    public void Tap(string name)
    {
        // A page opened by the last click is laid out in the next UI pass; a player waits out an input block.
        Harness.Step();
        Harness.StepUntil(() => GameObject.Find(Ridgeline.Game.Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) == null, 10f);
        var p = Centre(name);
        Down(p);
        Mouse(p, false);
    }

    public static Vector2 Centre(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no visible object '{name}'");
        return go.GetComponent<RectTransform>().ScreenCenter;
    }

    /// <summary>Holds the mouse down at the centre and keeps it <paramref name="offsetX"/> pixels aside for the given frames, then lets go.</summary>
    public void Drag(float offsetX, int heldFrames)
    {
        Harness.Step();
        Down(ScreenCentre);
        for (int i = 0; i < heldFrames; i++) Mouse(ScreenCentre + new Vector2(offsetX, 0), true);
        Up();
    }

    public static T Get<T>(string name) where T : class =>
        (GameObject.Find(name) ?? throw new InvalidOperationException($"no visible object '{name}'")).GetComponent<T>();

    public static string TextOf(string name) => Get<Text>(name).PlainText;

    public void Dispose()
    {
        Harness.Dispose();
        _data.Dispose();
    }
}
