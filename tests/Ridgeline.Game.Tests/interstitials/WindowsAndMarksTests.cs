/*
 * Checks the window controller, the buttons and the marks of the interstitial system in small
 * scenes, without the full menu. The parts talk through static events: a mark raises
 * OnShowInterstitial, which the tests count, and BlockEventManager reports a block going on and
 * off. Window tests pass InterstitialWindow objects whose template records every build, so reuse
 * can be told from rebuilding. Mark tests must call Keys before sending a mark, because the key
 * table decides whether a mark may ask.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Interstitials;

public class WindowsAndMarksTests
{
    /// <summary>
    /// The template adds the id to built each time it is called, so the list shows how often a
    /// window was made. It returns the object switched off; a window seen on screen was therefore
    /// switched on by the controller.
    /// </summary>
    static InterstitialWindow Window(string id, List<string> built) => new()
    {
        id = id,
        intestitialWindowTemplate = parent =>
        {
            built.Add(id);
            var go = new GameObject("template", parent);
            go.SetActive(false);
            return go;
        },
    };

    /// <summary>
    /// The controller is created inside the scene callback, so that callback has to run before the
    /// CycleRun constructor returns, or the tuple would carry null. The caller owns the run and
    /// must dispose it.
    /// </summary>
    static (InterstitialWindowController controller, CycleRun run) Controller()
    {
        InterstitialWindowController controller = null;
        var run = new CycleRun(scene: _ => controller = new GameObject("Windows").AddComponent<InterstitialWindowController>());
        return (controller, run);
    }

    /// <summary>
    /// Joins the ids of all active pooled windows, so two windows up at once would read as "A,B"
    /// and fail a comparison with one id.
    /// </summary>
    static string OnScreen(InterstitialWindowController c) =>
        string.Join(",", c.interstitialWindowInPool.Where(r => r.interstitialWindow.ActiveSelf).Select(r => r.Id));

    [Fact]
    public void Each_kind_of_window_is_built_once_and_reused_and_only_one_is_on_screen()
    {
        var (controller, run) = Controller();
        using var _ = run;
        var built = new List<string>();
        var a = Window("A", built);
        var b = Window("B", built);

        InterstitialEventManager.ActivateInterstitialWindow(a, true);
        InterstitialEventManager.ActivateInterstitialWindow(b, true);
        Assert.Equal("B", OnScreen(controller));
        InterstitialEventManager.ActivateInterstitialWindow(a, true);
        Assert.Equal("A", OnScreen(controller));
        // Three activations made two builds: the second showing of A took it from the pool.
        Assert.Equal(["A", "B"], built);
        // The template named its object "template", so the controller must have renamed it to the
        // window's id.
        Assert.Equal("A", controller.interstitialWindowInPool[0].interstitialWindow.Name);

        // Closing B while A is up hides A (whatever is on screen) and frees B's record.
        InterstitialEventManager.ActivateInterstitialWindow(b, false);
        Assert.Equal("", OnScreen(controller));
        Assert.Null(controller.currentInterstitialWindow);
        InterstitialEventManager.ActivateInterstitialWindow(null, true);   // ignored
        InterstitialEventManager.ActivateInterstitialWindow(Window("never", built), false);   // never built: nothing
        Assert.Equal(["A", "B"], built);
    }

    [Fact]
    public void Buttons_open_and_close_windows_and_start_the_cool_down()
    {
        var (controller, run) = Controller();
        using var _ = run;
        var window = Window("W", new List<string>());
        var entry = new InterstitialData { id = "W", interval = 40, interstitialWindow = window };
        // The button goes on first and the view is filled in before it is attached, so the view
        // has its button and its data when it starts up.
        Button Make<T>(Action<T> set) where T : Behaviour, new()
        {
            var go = new GameObject(typeof(T).Name);
            var button = go.AddComponent<Button>();
            var view = new T();
            set(view);
            go.AddComponent(view);
            return button;
        }
        var open = Make<InterstitialButton>(v => { v.interstitialObject = window; v.interstitialAction = InterstitialAction.Open; });
        var close = Make<InterstitialButton>(v => { v.interstitialObject = window; v.interstitialAction = InterstitialAction.Close; });
        var timer = Make<TimeButton>(v => v.interstitialData = entry);

        open.OnClick.Invoke();
        Assert.Equal("W", OnScreen(controller));
        close.OnClick.Invoke();
        Assert.Equal("", OnScreen(controller));
        // Opening and closing through InterstitialButton starts no cool-down. The TimeButton does,
        // with the 40 s interval of its entry.
        Assert.True(InterstitialTimerManager.TimeIsOver);
        timer.OnClick.Invoke();
        Assert.InRange(InterstitialTimerManager.RestOfTime, 39.9f, 40f);
    }

    /// <summary>
    /// Changes the shared table in place and writes every key, so nothing is left over from an
    /// earlier test. The marks here use index 0, which has to be the Play key for them to follow
    /// this switch.
    /// </summary>
    static MarkData Keys(bool playShowing)
    {
        var data = Ridgeline.Game.Interstitials.InterstitialAssets.Marks;
        foreach (var k in data.InterstitialKeys) k.isShowing = k.key == "Play" && playShowing;
        return data;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // an off key still blocks for the delay, then asks nothing
    public void A_delayed_mark_blocks_input_for_its_delay_in_real_time_then_asks(bool showing, int asked)
    {
        using var run = new CycleRun(scene: _ => new GameObject("Block").AddComponent<BlockManager>());
        Keys(showing);
        var blocks = new List<(bool on, float at)>();
        BlockEventManager.OnActivateBlock += on => blocks.Add((on, Ridgeline.Engine.Timing.Time.RealtimeSinceStartup));
        int requests = 0;
        InterstitialEventManager.OnShowInterstitial += () => requests++;
        var go = new GameObject("PlayButton");
        var button = go.AddComponent<Button>();
        go.AddComponent(new ButtonMark { index = 0, delay = 2f });
        // Gives the new components a step to start before the click.
        run.H.Step();

        float start = Ridgeline.Engine.Timing.Time.RealtimeSinceStartup;
        button.OnClick.Invoke();
        Ridgeline.Engine.Timing.Time.TimeScale = 0f;   // the wait is real time
        try
        {
            // At 1.9 s of the 2 s delay the block is on and nothing has been asked; 0.2 s later
            // the delay is over.
            run.Wait(1.9f);
            Assert.Equal(0, requests);
            Assert.Equal([true], blocks.Select(b => b.on));
            run.Wait(0.2f);
        }
        finally { Ridgeline.Engine.Timing.Time.TimeScale = 1f; }
        Assert.Equal(asked, requests);
        Assert.Equal([true, false], blocks.Select(b => b.on));
        // The block must end after about 2 s. The margin allows for the length of a step.
        Assert.InRange(blocks[1].at - start, 1.95f, 2.1f);
    }

    [Fact]
    public void A_mark_switched_off_during_its_wait_asks_nothing()
    {
        using var run = new CycleRun();
        Keys(true);
        int requests = 0;
        InterstitialEventManager.OnShowInterstitial += () => requests++;
        var go = new GameObject("Marked");
        var mark = go.AddComponent(new CustomMark { index = 0, delay = 1f }) as CustomMark;
        mark.SendCustomMark();
        run.Wait(0.5f);
        // Switched off halfway through the 1 s delay. The next wait runs to 1.5 s, past the moment
        // the mark would have asked.
        go.SetActive(false);
        run.Wait(1f);
        Assert.Equal(0, requests);

        // Undelayed, an index outside the table does nothing, a showing key asks at once.
        go.SetActive(true);
        ((CustomMark)new GameObject("Outside").AddComponent(new CustomMark { index = 99 })).SendCustomMark();
        Assert.Equal(0, requests);
        // Without a delay the request is raised inside the call, so no step is needed before the
        // count.
        mark.delay = 0f;
        mark.SendCustomMark();
        Assert.Equal(1, requests);
    }

    [Fact]
    public void Overlapping_blocks_end_once_after_the_last_call()
    {
        using var run = new CycleRun(scene: _ => new GameObject("Block").AddComponent<BlockManager>());
        var blocks = new List<(bool on, float at)>();
        BlockEventManager.OnActivateBlock += on => blocks.Add((on, Ridgeline.Engine.Timing.Time.RealtimeSinceStartup));
        float start = Ridgeline.Engine.Timing.Time.RealtimeSinceStartup;
        // Alone, this block would end at 3 s. The second call at 1 s moves the end to 1 + 3 = 4 s,
        // and the waits reach 4.5 s. Had the two lengths been added up, the end would come at 6 s
        // and no "off" would be recorded.
        BlockEventManager.CallBlock(3f);
        run.Wait(1f);
        BlockEventManager.CallBlock(3f);
        run.Wait(3.5f);
        // Both calls report "on", but the two blocks share a single "off".
        Assert.Equal([true, true, false], blocks.Select(b => b.on));
        Assert.InRange(blocks[2].at - start, 3.95f, 4.1f);
    }

    [Fact]
    public void A_window_mark_asks_whenever_its_panel_opens()
    {
        using var run = new CycleRun();
        Keys(true);
        int requests = 0;
        InterstitialEventManager.OnShowInterstitial += () => requests++;
        var panel = new GameObject("Panel");
        // Switched off before the mark is attached, so that attaching it does not count as an
        // opening.
        panel.SetActive(false);
        var mark = panel.AddComponent(new WindowMark { index = 0 }) as WindowMark;
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        mark.Show();
        // Two openings and one direct Show, without any step between them.
        Assert.Equal(3, requests);
    }
}
