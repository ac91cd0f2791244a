/*
 * Drives the frame's debug menu with simulated pointer and key input and judges it by two things:
 * the GUI commands drawn in the latest frame, and the debug switches held by the frame, the two
 * plug-ins and the native bridge. A test calls Boot first, which fills the data and harness
 * fields, then sends input through Frames or Click, then reads the draw list through Drawn. The
 * button positions are fixed pixels, so they hold just for the screen size that the constructor
 * sets.
 */
using CustomCode;
using Metrovo;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Frame;

/// <summary>
/// The frame's debug menu over the real events hub and analytics plug-in (shipped markers, a fake
/// events SDK), driven by the pointer on a 1920 × 1080 screen: one button is 320 × 135 pixels.
/// </summary>
public class FrameDebugMenuTests : IDisposable
{
    /// <summary>
    /// The full heading of the main page. The two plug-in headings below stop before the page name,
    /// so a test can append one, or use the bare prefix to match whichever page is open.
    /// </summary>
    const string MainText = "Custom Code Debug Menu\nPlugin: Custom Code\nCurrent Position: Plugins";
    const string AnalyticsText = "Custom Code Debug Menu\nPlugin: Metrovo\nCurrent Position: ";
    const string EventsText = "Custom Code Debug Menu\nPlugin: Zel Events\nCurrent Position: ";

    // Centres of the main page's buttons and of "Exit" (lower right of the 960 × 675 menu area).
    static readonly Vector2 MetrovoButton = new(960 + 160, 135 + 67), ZelEventsButton = new(1280 + 160, 135 + 67), ExitButton = new(1600 + 160, 540 + 67);

    readonly FakeEventsSdk _sdk = FakeEventsSdk.Register();
    ShippedData _data;
    GameHarness _h;

    public FrameDebugMenuTests() => Screen.SetSize(1920, 1080, false);

    /// <summary>
    /// Tears down in the reverse order of creation: game, data, then SDK. The null checks cover a
    /// test that failed before Boot had filled the fields. The screen size is static, so it is put
    /// back for later tests.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        _data?.Dispose();
        _sdk.Dispose();
        Screen.SetSize(1280, 720, false);
    }

    CustomResourcesManager Frame => CustomResourcesManager.Instance;

    /// <summary>Boots the frame with the shipped markers; <paramref name="projectDebug"/> adds "custom_code_debug".</summary>
    void Boot(Action<CustomResourcesManager> setup = null, string projectDebug = null)
    {
        var project = File.ReadAllText(Path.Combine(ShippedData.RepositoryData, "zel_project.txt"));
        // Inserts the switch in front of the "cross_ad" key: "true" gives "custom_code_debug":
        // true, "cross_ad". The text is pasted raw, so it must be a valid JSON value. Without that
        // key in the shipped file, Replace would change nothing and the switch would be missing.
        if (projectDebug != null) project = project.Replace("\"cross_ad\"", "\"custom_code_debug\": " + projectDebug + ", \"cross_ad\"");
        _data = new ShippedData(new Dictionary<string, string> { ["zel_project.txt"] = project });
        _h = new GameHarness(FrameScenes.Boot(setup));
        _h.Boot();
        _h.Step(3);
    }

    /// <summary>
    /// Input is sampled before each step, so the step sees this pointer and these keys. A state
    /// given for several frames is a held one, not repeated presses.
    /// </summary>
    void Frames(Vector2 pointer, bool pressed, int count = 1, params Keys[] keys)
    {
        for (int i = 0; i < count; i++)
        {
            Input.Sample(new InputSnapshot { MousePosition = pointer, MouseLeft = pressed, Keyboard = new KeyboardState(keys) });
            _h.Step();
        }
    }

    /// <summary>
    /// Takes four frames: pointer up over the target, down, then up for two. The first gives the
    /// press a released state to change from, and the last lets the page chosen by the click be
    /// drawn before the draw list is read.
    /// </summary>
    void Click(Vector2 at)
    {
        Frames(at, false);
        Frames(at, true);
        Frames(at, false, 2);
    }

    /// <summary>
    /// Aims at the middle of the rectangle and passes it on as a pointer position, so the rectangle
    /// must be in screen pixels.
    /// </summary>
    void Click(System.Drawing.RectangleF rect) => Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));

    /// <summary>
    /// Counts texts by how they begin, with an ordinal comparison. Drawn("Metrovo") therefore finds
    /// the button but not the analytics page, whose heading begins with "Custom Code Debug Menu".
    /// </summary>
    static int Drawn(string textStart) =>
        GuiDrawList.Commands.Count(c => c.Kind == GuiCommandKind.Text && c.Text != null && c.Text.StartsWith(textStart, StringComparison.Ordinal));

    /// <summary>
    /// A null switch leaves the project text as shipped, and the scene's value decides. A given
    /// switch wins in both directions, as the second and fourth rows show.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "true", true)]
    [InlineData(true, null, true)]
    [InlineData(true, "false", false)]
    public void The_menu_is_drawn_while_the_scene_or_the_project_turns_it_on(bool scene, string projectDebug, bool shown)
    {
        Boot(f => f.debugMenu = scene, projectDebug);
        Frames(Vector2.Zero, false);
        Assert.Equal(shown ? 1 : 0, Drawn(MainText));
        Assert.Equal(shown ? 1 : 0, Drawn("Metrovo"));
        Assert.Equal(shown ? 1 : 0, Drawn("ZelEvents"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_page_turns_both_plugins_debug_modes_on(bool menu)
    {
        Boot(f => f.debugMenu = menu);
        // Several frames let the value travel from the frame's own flags to the plug-in instances
        // and on to the native bridge, which are asserted in that order.
        Frames(Vector2.Zero, false, 3);
        Assert.Equal(menu, Frame.metrovoDebugMode);
        Assert.Equal(menu, Frame.zelEventsDebugMode);
        Assert.Equal(menu, EventManager.Instance.DebugMode);
        Assert.Equal(menu, Hub.Instance.DebugMode);
        Assert.Equal(menu, ZelEvents.NativeBridge.GetDebugMode());
    }

    [Theory]
    [InlineData(true, true, "Metrovo ZelEvents")]
    [InlineData(false, true, "ZelEvents")]
    [InlineData(true, false, "Metrovo")]
    [InlineData(false, false, "No compatible plugins enabled")]
    public void The_main_page_offers_a_button_per_enabled_plugin(bool metrovo, bool zelEvents, string expected)
    {
        Boot(f => { f.debugMenu = true; f.enableMetrovo = metrovo; f.enableZelEvents = zelEvents; });
        Frames(Vector2.Zero, false);
        // With the heading filtered out, what remains is the button labels or the notice. They are
        // joined in draw order, so the test also fixes that Metrovo comes before ZelEvents.
        var texts = GuiDrawList.Commands.Where(c => c.Kind == GuiCommandKind.Text && c.Text != MainText).Select(c => c.Text);
        Assert.Equal(expected, string.Join(" ", texts));
        Assert.Equal(1, Drawn(MainText));
    }

    /// <summary>
    /// Each label is looked up with Single on the page open at that moment, so it must occur
    /// exactly once there.
    /// </summary>
    public static TheoryData<string, string, string> Plugins => new()
    {
        // plug-in, a folder of its menu, a button of that folder
        { "Metrovo", "Inner Events", "Loot Events" },
        { "ZelEvents", "AD API", "Banner" },
    };

    [Theory]
    [MemberData(nameof(Plugins))]
    public void A_plugin_page_shows_its_menu_once_and_exit_closes_it_and_returns_to_the_main_page(string plugin, string folder, string inner)
    {
        Boot(f => f.debugMenu = true);
        Frames(Vector2.Zero, false);
        bool analytics = plugin == "Metrovo";
        string title = analytics ? AnalyticsText : EventsText;
        // The two plug-ins keep their current page differently, one on a stack and one in a
        // property. These delegates hide that and read it anew on each call, which is why
        // button(inner) finds its rectangle on the page that the folder click has just opened.
        Func<bool> pluginMenuOn = analytics ? () => EventManager.Instance.DebugMenu : () => Hub.Instance.DebugMenu;
        Func<string> position = analytics ? () => EventManager.newMenu.stackCalls.Peek().name : () => Hub.newMenu.Current.name;
        Func<string, System.Drawing.RectangleF> button = analytics
            ? label => EventManager.newMenu.stackCalls.Peek().buttons.Single(b => b.text == label).rect
            : label => Hub.newMenu.Current.buttons.Single(b => b.text == label).rect;

        Click(analytics ? MetrovoButton : ZelEventsButton);
        Assert.Equal(analytics ? DebugMenuState.Metrovo : DebugMenuState.ZelEvents, Frame.debugMenuState);
        Assert.True(pluginMenuOn());
        Assert.Equal(1, Drawn(title + "Main"));
        Assert.Equal(0, Drawn(MainText));
        Assert.Equal(1, Drawn("Exit"));

        // The plug-in's own menu answers the pointer inside the frame's page.
        Click(button(folder));
        Click(button(inner));
        Assert.Equal(inner, position());
        Assert.Equal(1, Drawn(title + inner));

        Click(ExitButton);
        Assert.Equal(DebugMenuState.Main, Frame.debugMenuState);
        Assert.Equal(1, Drawn(MainText));
        // The bare prefix matches any page of the plug-in, so zero means that none of them is
        // still drawn.
        Assert.Equal(0, Drawn(title));
        Frames(Vector2.Zero, false, 3);
        Assert.False(pluginMenuOn()); // stays closed after the next pushes of the switches
        // Closing also takes the plug-in's menu back from the inner page to its root, while the
        // debug modes asserted next stay on.
        Assert.Equal("Main", position());
        Assert.True(EventManager.Instance.DebugMode);
        Assert.True(Hub.Instance.DebugMode);
    }

    [Fact]
    public void With_the_menu_off_nothing_is_drawn_whatever_page_was_shown()
    {
        Boot(f => f.debugMenu = true);
        Frames(Vector2.Zero, false);
        Click(ZelEventsButton);
        Assert.Equal(1, Drawn(EventsText));

        // Turned off while a plug-in page is open, which is the case where a page could go on
        // drawing without the main menu.
        Frame.debugMenu = false;
        Frames(Vector2.Zero, false, 2);
        Assert.Empty(GuiDrawList.Commands);
    }

    [Fact]
    public void Under_the_frame_the_events_key_opens_nothing_and_the_hub_never_draws_itself()
    {
        Boot();
        // The key is down for one frame and then released for two, so an opening on the press or
        // shortly after it would be noticed.
        Frames(Vector2.Zero, false, 1, Hub.DEBUG_MENU_KEY);
        Assert.False(Hub.Instance.DebugMenu);
        Frames(Vector2.Zero, false, 2);
        Assert.False(Hub.Instance.DebugMenu);
        Assert.Empty(GuiDrawList.Commands);

        // The hub does take over the switch, so its menu counts as open, yet the draw list stays
        // empty: under the frame, drawing is left to the frame's page.
        Hub.ccDebugMenu = true; // as the frame's page sets it, with the frame's menu off
        Frames(Vector2.Zero, false, 2);
        Assert.True(Hub.Instance.DebugMenu);
        Assert.Empty(GuiDrawList.Commands);
    }
}
