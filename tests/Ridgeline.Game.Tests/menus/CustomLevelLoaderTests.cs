/*
 * Runs scene changes through the real loading scene, with the menu and the race replaced by empty
 * marker objects. A test calls CustomLevelLoader.LoadLevel, steps the harness, and reads the
 * active scene, the unload counter and the loader's static flags. Boot has to run first, as it
 * builds the scene list, starts the recording of loaded scenes and brings up the starting scene.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Support;
using ZelEvents;

namespace Ridgeline.Game.Tests.Menus;

public class CustomLevelLoaderTests
{
    /// <summary>
    /// Names of loaded scenes in load order. xUnit makes a new instance of the class for each test,
    /// so the list starts empty.
    /// </summary>
    readonly List<string> _scenes = new();

    GameHarness Boot(string first = "menu")
    {
        var h = new GameHarness(
        [
            new SceneDefinition("menu", _ => new GameObject("MenuMarker")),
            new SceneDefinition("loading", LoadingSceneBuilder.Build),
            new SceneDefinition("game", _ => new GameObject("GameMarker")),
        ]);
        UIMenu.InitComplete = true;     // the menu has been up once in this run
        // Attached before h.Boot, so the starting scene is recorded as well.
        SceneManager.SceneLoaded += s => _scenes.Add(s.Name);
        h.Boot(SceneManager.IndexOf(first));
        h.Step();
        return h;
    }

    [Fact]
    public void A_race_request_goes_through_loading_frees_memory_and_loads_a_tenth_of_a_second_later()
    {
        using var data = new ShippedData();
        using var h = Boot();
        // The counter belongs to the type, not to this harness, so only the difference from this
        // value means anything.
        int unloads = UnusedAssets.Requests;
        CustomLevelLoader.LoadLevel("game");
        h.Step();
        Assert.Equal("loading", SceneManager.ActiveScene.Name);
        Assert.False(CustomLevelLoader.RequestIsSameScene);
        // Half of the tenth of a second: the loading scene must still be up, yet the unload must
        // already have been requested.
        h.StepSeconds(0.05f);
        Assert.Equal("loading", SceneManager.ActiveScene.Name);
        Assert.Equal(unloads + 1, UnusedAssets.Requests);
        Assert.True(h.StepUntil(() => SceneManager.ActiveScene.Name == "game", 0.3f));
        // Skip(1) drops the "menu" entry that Boot itself caused.
        Assert.Equal(["loading", "game"], _scenes.Skip(1));
        Assert.True(Localizator.isInited);
    }

    [Fact]
    public void A_restart_skips_the_unloading_and_the_next_change_unloads_again()
    {
        using var h = Boot("game");
        int unloads = UnusedAssets.Requests;
        CustomLevelLoader.LoadLevel("game");
        h.Step();
        Assert.True(CustomLevelLoader.RequestIsSameScene);
        Assert.True(h.StepUntil(() => SceneManager.ActiveScene.Name == "game", 0.3f));
        Assert.Equal(unloads, UnusedAssets.Requests);

        // The same baseline still serves here: the restart added nothing, so this change to
        // another scene must bring the count to exactly one more.
        CustomLevelLoader.LoadLevel(SceneManager.IndexOf("menu"));
        h.Step();
        Assert.False(CustomLevelLoader.RequestIsSameScene);
        Assert.True(h.StepUntil(() => SceneManager.ActiveScene.Name == "menu", 0.3f));
        Assert.Equal(unloads + 1, UnusedAssets.Requests);
    }

    [Fact]
    public void The_loading_bar_fills_with_the_preparation_and_never_goes_back()
    {
        var h = new GameHarness(
        [
            new SceneDefinition("menu", _ => new GameObject("MenuMarker")),
            new SceneDefinition("loading", LoadingSceneBuilder.Build),
            new SceneDefinition("game", _ => new GameObject("GameMarker"))
            {
                Prepare = () =>
                {
                    int slices = 0;
                    ScenePreparation prep = null;
                    // The second delegate uses prep, so the variable has to be declared before the
                    // constructor call. Progress starts at 0.5, then each call adds a slice: 0.6,
                    // 0.7, 0.8, 0.9, 1.0, and the fifth returns true to end the preparation.
                    prep = new ScenePreparation(p => p.Progress = 0.5f, () => { prep.Progress = 0.5f + 0.1f * ++slices; return slices == 5; });
                    return prep;
                },
            },
        ]);
        using (h)
        {
            UIMenu.InitComplete = true;
            h.Boot(0);
            h.Step();
            CustomLevelLoader.LoadLevel("game");
            h.Step();
            var bar = h.Find("ProgressFill").GetComponent<Ridgeline.Engine.UI.Image>();
            var seen = new List<float>();
            // The fill is read before each step, so the last value comes from the last frame of
            // the loading scene. The cap of 200 ends the loop if loading hangs, and the next
            // assertion then fails.
            while (SceneManager.ActiveScene.Name == "loading" && seen.Count < 200) { seen.Add(bar.FillAmount); h.Step(); }
            Assert.Equal("game", SceneManager.ActiveScene.Name);
            Assert.Equal(seen.OrderBy(x => x), seen);                   // never backwards
            Assert.Contains(seen, f => f is > 0.5f and < 0.9f);          // the preparation showed on the way
            Assert.True(seen[^1] >= 0.9f, $"last seen {seen[^1]}");
        }
    }

    [Fact]
    public void With_no_request_the_loading_scene_loads_the_menu()
    {
        using var h = Boot("loading");
        Assert.True(h.StepUntil(() => SceneManager.ActiveScene.Name == "menu", 0.5f));
    }

    [Theory]
    [InlineData("impression", true, false)]
    [InlineData("cross", true, false)]
    [InlineData("pause", true, true)]
    [InlineData("pause+resume", false, false)]
    public void What_happens_while_loading_is_kept_for_the_race(string events, bool needPause, bool appPause)
    {
        using var h = Boot();
        CustomLevelLoader.LoadLevel("game");
        h.Step(2);
        // "pause+resume" becomes two events in that order, and the resume takes back both flags.
        // The two ad events raise NeedPause alone.
        foreach (var e in events.Split('+'))
        {
            if (e == "impression") Ad.Interstitial.OnImpressionEvent();
            if (e == "cross") Ad.OnCrossClicked();
            if (e == "pause") ZelEvents.ZelEvents.OnPauseEvent();
            if (e == "resume") ZelEvents.ZelEvents.OnResumeEvent();
        }
        Assert.True(h.StepUntil(() => SceneManager.ActiveScene.Name == "game", 0.3f));
        Assert.Equal((needPause, appPause), (CustomLevelLoader.NeedPause, CustomLevelLoader.AppPause));
        // The loader is gone and has let go of the lists.
        ZelEvents.ZelEvents.OnResumeEvent();
        // Between them the two calls expose a loader that still listens: the resume would clear
        // the flags of the "pause" row, and the impression would raise NeedPause in the
        // "pause+resume" row.
        Ad.Interstitial.OnImpressionEvent();
        Assert.Equal((needPause, appPause), (CustomLevelLoader.NeedPause, CustomLevelLoader.AppPause));
    }
}
