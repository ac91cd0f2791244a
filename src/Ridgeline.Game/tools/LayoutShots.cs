using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Opens every menu page and race panel offscreen at one frame size and saves a picture of each
/// ("menu.png", "riders.png", "boards.png", "modes.png", "settings.png", "race.png", "pause.png",
/// "win.png", "lose.png"), so layouts can be checked at any screen shape.
/// </summary>
public static class LayoutShots
{
    public static int Run(string folder, int width, int height, TextWriter output, string fontPath = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var host = new HeadlessHost(new HostOptions { Width = width, Height = height, FontPath = fontPath }, GameEntry.BuildList);
            host.Boot();
            int failed = 0;
            if (!StepUntil(host, () => SceneManager.ActiveScene.Name == MenuSceneBuilder.Name && MenuSceneBuilder.Last != null, 600))
                return Fail(output, "the menu did not open");
            host.Step(60);
            var menu = MenuSceneBuilder.Last.Controller;
            failed += Shot(host, folder, "menu.png", output);
            menu.CharactersPanelOn(); host.Step(40);
            failed += Shot(host, folder, "riders.png", output);
            menu.CharactersPanelOff(); menu.LongboardsPanelOn(); host.Step(40);
            failed += Shot(host, folder, "boards.png", output);
            menu.LongboardsPanelOff(); menu.LevelsPanelOn(); host.Step(40);
            // The mode page opens under a short input block (the Play mark's wait): picture the page, not the wait.
            StepUntil(host, () => GameObject.Find(Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) == null, 600);
            failed += Shot(host, folder, "modes.png", output);
            menu.LevelsPanelOff(); menu.SettingsPanelOn(); host.Step(40);
            failed += Shot(host, folder, "settings.png", output);
            menu.SettingsPanelOff(); host.Step(10);

            menu.SprintForAWhile();
            if (!StepUntil(host, () => SceneManager.ActiveScene.Name == GameSceneBuilder.Name, 1200))
                return Fail(output, "the race did not start");
            host.Step(300);
            failed += Shot(host, folder, "race.png", output);
            var ui = GameObject.FindObjectOfType<UIGameMenu>(includeInactive: true);
            foreach (var (panel, name) in new[] { (ui.PausePanel, "pause.png"), (ui.WinPanel, "win.png"), (ui.LosePanel, "lose.png") })
            {
                panel.SetActive(true); host.Step(30);
                failed += Shot(host, folder, name, output);
                panel.SetActive(false);
            }
            return failed == 0 ? 0 : 1;
        }
        catch (Exception e)
        {
            return Fail(output, e.Message);
        }
    }

    static int Fail(TextWriter output, string why)
    {
        output.WriteLine($"layout pictures failed: {why}");
        return 1;
    }

    // Start-up reads the shipped bundle on a worker: a busy machine needs wall-clock time, not more frames.
    static bool StepUntil(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done() && (i < maxFrames || wall.Elapsed.TotalSeconds < 30); i++)
        {
            host.Step();
            if (i >= maxFrames) Thread.Sleep(1);
        }
        return done();
    }

    static int Shot(HeadlessHost host, string folder, string name, TextWriter output)
    {
        var path = Path.Combine(folder, name);
        FrameCapture.Request(path);
        host.Draw();
        if (FrameCapture.LastError == null) return 0;
        output.WriteLine($"{name}: {FrameCapture.LastError}");
        return 1;
    }
}
