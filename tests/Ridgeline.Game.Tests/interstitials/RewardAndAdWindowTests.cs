/*
 * Runs the whole game through a MenuRun and checks when it offers a rewarded video, an
 * interstitial ad, a board offer and the banner. A fake SDK stands behind it: tests set its
 * answers with On, count the calls the game makes to it, and post its events back through Reply as
 * the JSON text that Ad builds. A test starts a run, taps or presses keys, steps the loop so the
 * game can react, and then reads scene objects, fuel, preferences or SDK calls. Time matters
 * throughout: the block over the mode page runs in real time, while the cool-down tests move the
 * harness clock forward by hand.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Interstitials;
using Ridgeline.Game.Tests.Menus;
using Ridgeline.Game.Tests.Support;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Interstitials;

/// <summary>The whole game with the shipped offers and an SDK that has its videos and ads loaded.</summary>
public class RewardAndAdWindowTests : IDisposable
{
    /// <summary>
    /// The data argument is pasted in as raw JSON after the event, so it has to bring its own
    /// leading comma. For example, passing ,"data":{"reward":25} with success gives
    /// {"bannerType":"rewardedVideo","event":"success","data":{"reward":25}}.
    /// </summary>
    static string Ad(string type, string ev, string data = "") => $"{{\"bannerType\":\"{type}\",\"event\":\"{ev}\"{data}}}";

    /// <summary>
    /// xUnit makes a new instance of the class for every test, so the fake is registered before a
    /// test's run starts and disposed after it, and call counts begin at zero.
    /// </summary>
    readonly FakeEventsSdk _sdk = FakeEventsSdk.Register();

    /// <summary>
    /// A video is ready by default. A test that needs the opposite calls On again with the same
    /// method name, and the later answer replaces this one.
    /// </summary>
    public RewardAndAdWindowTests() => _sdk.On("isRewardedVideoReady", _ => true);

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Posts the messages in the order given, as the SDK would to its hub object, then steps twice
    /// so that the game has acted on them before the caller asserts.
    /// </summary>
    static void Reply(MenuRun run, params string[] messages)
    {
        foreach (var m in messages) Messages.Post(Hub.OBJECT_NAME, "onAdEvent", m);
        run.Step(2);
    }

    /// <summary>
    /// Starts a run with 4 fuel. A sprint costs 10, as the countdown test shows when 100 drops to
    /// 90, so this amount is too small for a ride and brings up the video offer.
    /// </summary>
    static MenuRun LowOnFuel() => new(() => Preferences.SetFloat("fuel_amount", 4f));

    [Fact]
    public void On_keys_the_ring_lands_on_the_video_offer_that_covers_the_modes()
    {
        using var run = LowOnFuel();
        using var keys = new Ridgeline.Engine.Testing.VirtualDevices(run.Harness.Loop);
        // Two presses of Enter have to lead from the menu to the offer. The wait after each press
        // lets the block overlay go first, because it takes input while it is up.
        foreach (var k in new[] { Microsoft.Xna.Framework.Input.Keys.Enter, Microsoft.Xna.Framework.Input.Keys.Enter })
        {
            keys.Press(k);
            run.Step(2);
            run.Harness.StepUntil(() => GameObject.Find(InterstitialsInstaller.BLOCK_OVERLAY) == null, 10f);
        }
        Assert.NotNull(GameObject.Find(InterstitialsInstaller.FUEL_VIDEO_POPUP));
        Assert.Equal(InterstitialsInstaller.FUEL_VIDEO_BUTTON, FocusNavigator.Focused?.GameObject.Name);
        // With the ring on the offer's button, a third Enter must start the video, so the whole
        // path works without a pointer.
        keys.Press(Microsoft.Xna.Framework.Input.Keys.Enter);
        run.Step(2);
        Assert.Equal(1, _sdk.Count("showRewardedVideo"));
    }

    [Fact]
    public void A_watched_video_pays_ten_fuel_once_through_the_store()
    {
        using var run = LowOnFuel();
        run.Tap("PlayButton");
        run.Step(2);
        Assert.NotNull(GameObject.Find(InterstitialsInstaller.FUEL_VIDEO_POPUP));
        run.Tap(InterstitialsInstaller.FUEL_VIDEO_BUTTON);
        Assert.Equal(1, _sdk.Count("showRewardedVideo"));

        // The message reports a reward of 25, yet the balance must go from 4 to 14: the game pays
        // its own ten and does not use the reported number. The preference is checked as well,
        // since the payment has to be stored and not just shown.
        Reply(run, Ad("rewardedVideo", "imp"), Ad("rewardedVideo", "success", ",\"data\":{\"reward\":25}"), Ad("rewardedVideo", "closed"));
        Assert.Equal(14f, Fuel.Instance.Amount, 0.1f);
        Assert.Equal(14f, Preferences.GetFloat("fuel_amount", 0f), 0.1f);
        // A stray close later pays nothing more.
        Reply(run, Ad("rewardedVideo", "success", ",\"data\":{\"reward\":25}"), Ad("rewardedVideo", "closed"));
        Assert.Equal(14f, Fuel.Instance.Amount, 0.1f);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_says_so()
    {
        using var run = LowOnFuel();
        run.Tap("PlayButton");
        run.Tap(InterstitialsInstaller.FUEL_VIDEO_BUTTON);
        // The video was seen and closed, but no success came between, so the fuel has to stay at
        // 4.
        Reply(run, Ad("rewardedVideo", "imp"), Ad("rewardedVideo", "closed"));
        Assert.Equal(4f, Fuel.Instance.Amount, 0.1f);
        var note = GameObject.Find(InterstitialsInstaller.FUEL_VIDEO_POPUP).GetComponentsInChildren<Text>().First(t => t.Name == "Note");
        Assert.Equal(Localizator.GetString("VideoNoReward"), note.Value);
    }

    [Fact]
    public void Without_a_loaded_video_the_offer_waits_and_with_fuel_it_is_not_shown()
    {
        // Set before the run starts, so the offer finds no video from its first check.
        _sdk.On("isRewardedVideoReady", _ => false);
        using (var run = LowOnFuel())
        {
            run.Tap("PlayButton");
            run.Step(2);
            Assert.False(MenuRun.Get<Button>(InterstitialsInstaller.FUEL_VIDEO_BUTTON).Interactable);
            // A tap on the disabled button must not reach the SDK.
            run.Tap(InterstitialsInstaller.FUEL_VIDEO_BUTTON);
            Assert.Equal(0, _sdk.Count("showRewardedVideo"));
            // The SDK reports the video loaded: the offer opens up.
            _sdk.On("isRewardedVideoReady", _ => true);
            Reply(run, Ad("rewardedVideo", "ready"));
            Assert.True(MenuRun.Get<Button>(InterstitialsInstaller.FUEL_VIDEO_BUTTON).Interactable);
        }
        // This run keeps the default fuel of 100, enough for a ride, so Play must not bring up the
        // offer even though a video is now ready.
        using (var run = new MenuRun())
        {
            run.Tap("PlayButton");
            run.Step(2);
            Assert.Null(GameObject.Find(InterstitialsInstaller.FUEL_VIDEO_POPUP));
        }
    }

    [Fact]
    public void Play_blocks_the_mode_page_with_a_real_time_countdown_and_the_block_takes_the_clicks()
    {
        using var run = new MenuRun();
        run.Tap("PlayButton");
        run.Step();
        // When the overlay is missing, the first ?. cuts the whole chain short and the result is
        // null. The later null check therefore means that the block is gone, not that its text is
        // empty.
        string Shown() => GameObject.Find(InterstitialsInstaller.BLOCK_OVERLAY)?.GetComponentsInChildren<Text>().First(t => t.Name == "Countdown").Value;
        Assert.Equal("2", Shown());
        // A click on a mode under the block starts nothing.
        var centre = MenuRun.Centre("SprintForAWhile");
        run.Down(centre);
        run.Up();
        Assert.Equal("menu", run.Scene);
        Assert.Equal(100f, Fuel.Instance.Amount, 0.1f);
        Ridgeline.Engine.Timing.Time.TimeScale = 0f;   // counted in real time
        try
        {
            // After 1.1 s about 0.9 s of the 2 s block is left and shows as 1, so the count rounds
            // up. One more second passes the end.
            run.Harness.StepSeconds(1.1f);
            Assert.Equal("1", Shown());
            run.Harness.StepSeconds(1f);
        }
        finally { Ridgeline.Engine.Timing.Time.TimeScale = 1f; }
        Assert.Null(Shown());
        run.Tap("SprintForAWhile");
        Assert.Equal(90f, Fuel.Instance.Amount, 0.1f);
    }

    [Fact]
    public void The_marked_places_carry_their_keys_and_a_switched_on_result_button_asks()
    {
        using var run = new MenuRun();
        run.WaitForRemoteConfig();
        // Gives null for an object without a Mark, so a missing mark fails the comparison instead
        // of throwing.
        string KeyOf(GameObject go) => go.GetComponent<Mark>()?.CurrentKey;
        var menu = run.Menu.Controller;
        Assert.Equal("Play", KeyOf(menu._choiceLevelPanel));
        run.Tap("PlayButton");
        run.Step(2);
        Assert.Equal(["Mode_Sprint", "Mode_Race", "Mode_Departure"],
            new[] { "SprintForAWhile", "SprintRace", "DepartureSprint" }.Select(n => KeyOf(GameObject.Find(n))));
        run.Tap("SprintForAWhile");
        // The HUD belongs to the race scene, so its instance is read after the race has started.
        Assert.True(run.Harness.StepUntil(() => run.Scene == "game" && Ridgeline.Game.Race.FirstGameController.Instance?._start == true, 10f));
        var hud = Ridgeline.Game.Race.UIGameMenu.Instance;
        Assert.Equal("Pause", KeyOf(hud.PausePanel));
        Assert.Equal("Result_Next", KeyOf(hud.WinPanel.Transform.Find("Box/NextBtn").GameObject));
        Assert.Equal("Result_Restart", KeyOf(hud.LosePanel.Transform.Find("Box/RestartBtn").GameObject));
        Assert.Equal("Result_Menu", KeyOf(hud.WinPanel.Transform.Find("Box/MenuBtn").GameObject));

        int asked = 0;
        InterstitialEventManager.OnShowInterstitial += () => asked++;
        hud.PausePanel.SetActive(true);            // switched off in the shipped offers
        hud.PausePanel.SetActive(false);
        Assert.Equal(0, asked);
        // The panel is opened by hand to avoid having to win a race. The zero after it covers both
        // the opening and the Next button; the Menu button then brings the count to one.
        hud.WinPanel.SetActive(true);
        hud.WinPanel.Transform.Find("Box/NextBtn").GameObject.GetComponent<Button>().OnClick.Invoke();   // off
        Assert.Equal(0, asked);
        hud.WinPanel.Transform.Find("Box/MenuBtn").GameObject.GetComponent<Button>().OnClick.Invoke();
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Play_shows_the_sessions_ad_after_the_cool_down_then_the_board_offer()
    {
        using var run = new MenuRun();
        run.WaitForRemoteConfig();
        run.Step(2);
        Assert.True(QuorInfoManager.IsInitialized);

        // Presses Play, waits out the block, and steps on so that the request made at its end is
        // handled. Closing the mode page puts the menu back for the next press.
        void PressPlay()
        {
            run.Tap("PlayButton");
            run.Step(2);
            Assert.NotNull(GameObject.Find(InterstitialsInstaller.BLOCK_OVERLAY));
            run.Harness.StepUntil(() => GameObject.Find(InterstitialsInstaller.BLOCK_OVERLAY) == null, 5f);
            run.Step(2);
            run.Controller.LevelsPanelOff();
        }

        PressPlay();                                      // the run's first request: cool-down only
        Assert.Equal(0, _sdk.Count("showInterstitial"));
        // One second more than the 60 s cool-down.
        run.Harness.Clock.Advance(61);
        PressPlay();
        Assert.Equal(1, _sdk.Count("showInterstitial"));
        Assert.NotNull(GameObject.Find(InterstitialAssets.AD_WINDOW));
        Reply(run, Ad("interstitial", "imp"), Ad("interstitial", "closed"));
        Assert.Null(GameObject.Find(InterstitialAssets.AD_WINDOW));
        Assert.InRange(InterstitialTimerManager.RestOfTime, 55f, 60f);   // from the close

        PressPlay();                                      // in the cool-down: nothing
        Assert.Null(GameObject.Find(InterstitialAssets.BOARD_OFFER_WINDOW));
        run.Harness.Clock.Advance(61);
        PressPlay();
        Assert.NotNull(GameObject.Find(InterstitialAssets.BOARD_OFFER_WINDOW));
        // Read before the tap, because Try makes this board the chosen one.
        int offered = BoardOffer.OfferedBoard();
        Assert.NotEqual(Preferences.GetInt("Board", 1), offered);
        run.Tap(WindowTemplates.OFFER_TRY);
        Assert.Null(GameObject.Find(InterstitialAssets.BOARD_OFFER_WINDOW));
        Assert.Equal(offered, Preferences.GetInt("Board", 1));
        // Taking the offer starts a cool-down of about 30 s, half of what follows an ad. The SDK
        // count stays at 1, since the offer is the game's own window.
        Assert.InRange(InterstitialTimerManager.RestOfTime, 25f, 30f);
        Assert.Equal(1, _sdk.Count("showInterstitial"));
    }

    [Fact]
    public void The_menu_shows_the_banner_with_its_cross_and_the_cross_opens_the_games_offer()
    {
        using var run = new MenuRun();
        // The last call decides what the player sees, so earlier switching during start-up does
        // not matter.
        Assert.Equal(true, _sdk.Calls.Last(c => c.method == "setBannerVisible").args[0]);
        Assert.Contains(_sdk.Methods, m => m == "enableCross");
        Messages.Post(Hub.OBJECT_NAME, "onCrossClicked", "");
        run.Step(2);
        Assert.NotNull(GameObject.Find(InterstitialAssets.BOARD_OFFER_WINDOW));
        run.Tap(WindowTemplates.OFFER_CLOSE);
        Assert.Null(GameObject.Find(InterstitialAssets.BOARD_OFFER_WINDOW));
        // Closing the offer starts the same 30 s cool-down as accepting it.
        Assert.InRange(InterstitialTimerManager.RestOfTime, 25f, 30f);

        // Into a race the banner goes away, on the pause panel it comes back.
        run.Tap("PlayButton");
        run.Tap("SprintForAWhile");
        Assert.True(run.Harness.StepUntil(() => run.Scene == "game" && Ridgeline.Game.Race.FirstGameController.Instance?._start == true, 10f));
        Assert.Equal(false, _sdk.Calls.Last(c => c.method == "setBannerVisible").args[0]);
        // The first escape opens the pause panel and the second closes it, so the banner has to
        // follow both.
        Ridgeline.Game.Race.UIGameMenu.Instance.OnEscapeClick();
        run.Step(2);
        Assert.Equal(true, _sdk.Calls.Last(c => c.method == "setBannerVisible").args[0]);
        // Riding on: it goes away again.
        Ridgeline.Game.Race.UIGameMenu.Instance.OnEscapeClick();
        run.Step(2);
        Assert.Equal(false, _sdk.Calls.Last(c => c.method == "setBannerVisible").args[0]);
    }
}
