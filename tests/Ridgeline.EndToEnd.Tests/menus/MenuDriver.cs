using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game;

namespace Ridgeline.EndToEnd.Tests.Menus;

/// <summary>
/// The game in an offscreen window from its first scene, with a fresh data folder, a mouse that
/// presses controls through the event system, and screenshots into a folder (kept when
/// RIDGELINE_SCREENSHOTS names one).
/// </summary>
sealed class MenuDriver : IDisposable
{
    readonly string _previousData = Application.PersistentDataPath;
    readonly string _data = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-" + Guid.NewGuid().ToString("N"));
    readonly bool _keepShots;
    public readonly HeadlessHost Host;
    public readonly string ShotFolder;
    public readonly List<string> Sounds = new();
    public readonly List<string> Scenes = new();
    Vector2 _mouse;

    public MenuDriver(int width = 1280, int height = 720, Action prefs = null)
    {
        Directory.CreateDirectory(_data);
        Application.PersistentDataPath = _data;
        var wanted = Environment.GetEnvironmentVariable("RIDGELINE_SCREENSHOTS");
        _keepShots = !string.IsNullOrWhiteSpace(wanted);
        ShotFolder = _keepShots ? wanted : Path.Combine(_data, "shots");
        Host = new HeadlessHost(new HostOptions { Width = width, Height = height }, GameEntry.BuildList);
        MenuSounds.Played += (name, _) => Sounds.Add(name);
        SceneManager.SceneLoaded += s => Scenes.Add(s.Name);
        prefs?.Invoke();
        Host.Boot();
        WaitForMenu();
    }

    public string Scene => SceneManager.ActiveScene.Name;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.NextInput = new InputSnapshot { MousePosition = _mouse, MouseLeft = _held };
            Host.Step();
        }
    }

    bool _held;

    public void WaitForMenu()
    {
        for (int i = 0; i < 600 && !(Scene == "menu" && UIMenu.Instance?.State == UIMenuState.Normal); i++) Step();
        Assert.Equal("menu", Scene);
        Assert.Equal(UIMenuState.Normal, UIMenu.Instance.State);
        Step(2);
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++) { if (condition()) return true; Step(); }
        return condition();
    }

    public void Mouse(Vector2 p, bool down)
    {
        _mouse = p;
        _held = down;
        Step();
    }

    /// <summary>Presses and releases over the centre of a visible element.</summary>
    public void Tap(string name)
    {
        Step();
        // A player waits out an input block.
        for (int i = 0; i < 1200 && GameObject.Find(Ridgeline.Game.Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) != null; i++) Step();
        // ... and closes an offer that opened over the page.
        if (GameObject.Find(Ridgeline.Game.Interstitials.WindowTemplates.OFFER_CLOSE) is { } close)
        {
            var c = close.GetComponent<RectTransform>().ScreenCenter;
            Mouse(c, true);
            Mouse(c, false);
            Step(30);
        }
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no visible object '{name}'");
        var p = go.GetComponent<RectTransform>().ScreenCenter;
        Mouse(p, true);
        Mouse(p, false);
    }

    /// <summary>From the race through its pause panel back to the menu.</summary>
    public void BackFromRace()
    {
        Tap("PausaBtn");
        Tap("MenuBtn");
        WaitForMenu();
    }

    public static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    public void Press(Vector2 p) => Mouse(p, true);
    public void Hold(Vector2 p, int frames) { for (int i = 0; i < frames; i++) Mouse(p, true); }
    public void Release() => Mouse(_mouse, false);

    public static string TextOf(string name) => (GameObject.Find(name) ?? throw new InvalidOperationException(name)).GetComponent<Text>().PlainText;

    /// <summary>Draws the current state and saves it as PNG; returns the path.</summary>
    public string Shot(string name)
    {
        var path = Path.Combine(ShotFolder, name + ".png");
        FrameCapture.Request(path);
        Host.Draw();
        Assert.Null(FrameCapture.LastError);
        Assert.True(File.Exists(path), path);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        Application.PersistentDataPath = _previousData;
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
