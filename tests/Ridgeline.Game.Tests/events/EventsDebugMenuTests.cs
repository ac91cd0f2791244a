/*
 * Tests the plug-in's debug menu: its layout, moving between pages, the SDK calls behind its
 * buttons, and how the hub opens, draws and closes it. Most tests make a Menu and press buttons by
 * label through Press, then read the calls the fake SDK recorded. The others go through the hub,
 * which keeps its menu in the static newMenu.
 */
using Ridgeline.Engine.Platform;
using ZelEvents;
using ZelEvents.UI;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class EventsDebugMenuTests : IDisposable
{
    readonly EventsRun _run;

    public EventsDebugMenuTests()
    {
        // Set before any menu is made, because the expected button rectangles hold for this screen
        // size.
        Screen.SetSize(1920, 1080, false);
        _run = new EventsRun();
    }

    public void Dispose()
    {
        _run.Dispose();
        // The screen size is shared, so it is set back for the tests that follow.
        Screen.SetSize(1280, 720, false);
    }

    /// <summary>
    /// Finds the button on the page now open and runs its click action directly, without mouse
    /// input. The label must match exactly, line breaks and trailing spaces included.
    /// </summary>
    static void Press(Menu menu, string label) =>
        (menu.Current.buttons.Find(b => b.text == label) ?? throw new InvalidOperationException($"no button '{label}' in {menu.Current.name}")).click();

    [Fact]
    public void On_a_1920_by_1080_screen_buttons_are_320_by_135_three_a_row_from_960_135()
    {
        var menu = new Menu();
        Press(menu, "AD API");
        var b = menu.Current.buttons;
        Assert.Equal(new[] { "Back", "Disable\nAds", "Enable\nCross", "Banner", "Interstitial", "Rewarded" }, b.Select(x => x.text));
        Assert.Equal(new System.Drawing.RectangleF(960, 135, 320, 135), b[0].rect);
        // The third button starts at 960 + 2 x 320 = 1600 and ends at the screen's edge, 1920, so
        // the fourth begins a new row at 135 + 135 = 270.
        Assert.Equal(new System.Drawing.RectangleF(1600, 135, 320, 135), b[2].rect);
        Assert.Equal(new System.Drawing.RectangleF(960, 270, 320, 135), b[3].rect);
        Assert.Equal(new System.Drawing.RectangleF(960, 0, 960, 675), menu.Current.MenuRect);
    }

    [Fact]
    public void Back_returns_to_the_parent_and_a_closed_menu_reopens_at_main()
    {
        var hub = _run.Hub;
        // Drawing creates the menu, so newMenu is read only afterwards.
        hub.DrawDebugMenu();
        var menu = Hub.newMenu;
        Press(menu, "AD API");
        Press(menu, "Banner");
        Assert.Equal("Banner", menu.Current.name);
        Press(menu, "Back");
        Assert.Equal("AD API", menu.Current.name);
        Press(menu, "Banner");
        // Closed from two pages down, to show that closing goes back to Main and not just to the
        // parent.
        hub.CloseDebugMenu();
        Assert.False(hub.DebugMenu);
        Assert.Equal("Main", menu.Current.name);
    }

    [Fact]
    public void Buttons_drive_the_sdk_by_hand()
    {
        var menu = new Menu();
        Press(menu, "AD API");
        Press(menu, "Rewarded");
        _run.Sdk.Clear();
        Press(menu, "Add\nListener ");
        Press(menu, "Show "); // not ready: only asked
        // From here the fake answers that a video is ready, so the second press asks and then
        // shows.
        _run.Sdk.On("isRewardedVideoReady", _ => true);
        Press(menu, "Show ");
        Assert.Equal(new[] { "addAdListener", "isRewardedVideoReady", "isRewardedVideoReady", "showRewardedVideo" }, _run.Sdk.Methods);
        Assert.Equal(new object[] { "ZelEvents", "rewardedVideo" }, _run.Sdk.Calls[0].args);

        Press(menu, "Back");
        Press(menu, "Banner");
        // Cleared again so that Calls[0] and Calls[1] are the two banner presses.
        _run.Sdk.Clear();
        Press(menu, "Show\nBanner");
        Press(menu, "Hide\nBanner");
        Assert.Equal(new object[] { true }, _run.Sdk.Calls[0].args);
        Assert.Equal(new object[] { false }, _run.Sdk.Calls[1].args);
    }

    [Fact]
    public void Disable_ads_pressed_after_the_sdk_disabled_them_says_they_already_are()
    {
        bool disabled = false;
        // The fake remembers being disabled: the first press calls disableAd, and the second finds
        // isAdDisabled true and only writes the log line.
        _run.Sdk.On("isAdDisabled", _ => disabled).On("disableAd", _ => { disabled = true; return null; });
        var menu = new Menu();
        Press(menu, "AD API");
        Press(menu, "Disable\nAds");
        Assert.Equal(1, _run.Sdk.Count("disableAd"));
        Press(menu, "Disable\nAds");
        Assert.Equal(1, _run.Sdk.Count("disableAd"));
        Assert.Contains(_run.H.LogLines, l => l.message == "ZelEvents: Ad is already disabled");
    }

    [Fact]
    public void The_social_buttons_write_the_test_profiles()
    {
        var menu = new Menu();
        Press(menu, "Social API");
        Press(menu, "VK API");
        // Compares only the start of the line; the rest of the profile is left unchecked.
        Assert.Contains(_run.H.LogLines, l => l.message.StartsWith("ZelEvents: json social: {\"gender\":\"female\", \"birthday\":\"1990:02:20\", \"marital_status\":\"actively searching\""));
    }

    [Fact]
    public void The_hub_draws_its_menu_while_debug_menu_is_on()
    {
        _run.Hub.DebugMenu = true;
        _run.H.Step();
        Assert.NotNull(Hub.newMenu);
    }

    [Fact]
    public void Alone_the_hub_opens_and_closes_its_menu_on_its_key_and_draws_it_once()
    {
        // Counts the title among the GUI commands drawn; commands without text are passed over.
        int Titles() => Ridgeline.Engine.Gui.GuiDrawList.Commands.Count(c => c.Text?.StartsWith("Custom Code Debug Menu\nPlugin: Zel Events") == true);
        // The key state is sampled before the step so that this frame sees it.
        void Frame(bool key)
        {
            Ridgeline.Engine.Input.Input.Sample(new Ridgeline.Engine.Input.InputSnapshot
                { Keyboard = key ? new Microsoft.Xna.Framework.Input.KeyboardState(Hub.DEBUG_MENU_KEY) : default });
            _run.H.Step();
        }
        Frame(true);
        // Releasing the key must leave the menu as it is, and makes the next Frame(true) a new
        // press.
        Frame(false);
        Assert.True(_run.Hub.DebugMenu);
        // Exactly one title shows that the menu is not drawn twice in a frame.
        Assert.Equal(1, Titles());
        Frame(true);
        Frame(false);
        Assert.False(_run.Hub.DebugMenu);
        Assert.Equal(0, Titles());
    }
}
