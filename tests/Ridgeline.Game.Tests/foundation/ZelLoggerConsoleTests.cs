/*
 * Drives the log console as a player would and reads the outcome from its fields and from the text
 * commands in the GUI draw list. A test stores the unlock preference first if it wants the console
 * open, calls Start, then steps frames with sampled mouse and keyboard input; taps go straight to
 * ButtonLogger. The log store is static and the unlock lives in the preferences, so tests that
 * count rows clear the store and Dispose deletes the preference.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Tests.Support;
using ZelLogging;

namespace Ridgeline.Game.Tests.Foundation;

using Input = Ridgeline.Engine.Input.Input;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the static input
/// state and log store require.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class ZelLoggerConsoleTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();
    ZelLoggerConsole _console;
    ButtonLogger _button;

    /// <summary>
    /// Gives the hard-coded press position and the expected number of visible rows one fixed layout
    /// to match. The field initialisers run first, so the harness is already booted here.
    /// </summary>
    public ZelLoggerConsoleTests() => Screen.SetSize(1280, 720, false);

    public void Dispose()
    {
        // Left in place, the saved unlock could make a later test start with the console open.
        PlayerPrefsHelper.DeleteKey(PreferenceKeys.ZelLogger);
        _h.Dispose();
    }

    /// <summary>
    /// The unlock preference has to be stored before this call, because a new console takes its
    /// open state from it. The last step lets the added components run a frame before the first
    /// assertion.
    /// </summary>
    void Start()
    {
        _console = new GameObject("ZelLogger").AddComponent<ZelLoggerConsole>();
        var rt = Ui.Element("ButtonLogger", Ui.Canvas("C").RectTransform);
        Ui.Button(rt, null);
        _button = rt.GameObject.AddComponent<ButtonLogger>();
        Frame();
    }

    /// <summary>
    /// The defaults keep the pointer off the screen with the button up, so a bare Frame() advances
    /// the game without touching a control.
    /// </summary>
    void Frame(float x = -100, float y = -100, bool pressed = false, string typed = null)
    {
        Input.Sample(new InputSnapshot { MousePosition = new Vector2(x, y), MouseLeft = pressed, TypedText = typed });
        _h.Step();
    }

    void Taps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _button.Tap();
            Frame();
        }
    }

    void Type(string text)
    {
        // Press the access-code field to give it the keyboard, then type.
        Frame(20, 15, true);
        Frame(20, 15, false);
        Frame(typed: text);
    }

    /// <summary>
    /// Shows what the last frame drew, so a changed setting is visible here only after another
    /// Frame.
    /// </summary>
    static List<string> Texts => GuiDrawList.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();

    [Theory]
    [InlineData(5, false, false, false)]
    [InlineData(6, false, true, false)]    // locked: the sixth tap shows the access-code field
    [InlineData(6, true, false, false)]    // unlocked and open: the sixth tap closes the window
    [InlineData(12, false, false, false)]  // twelve taps show the field and hide it again
    public void Six_taps_open_the_field_when_locked_and_toggle_the_window_when_unlocked(int taps, bool unlocked, bool field, bool window)
    {
        if (unlocked) PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Start();
        Assert.Equal(unlocked, _console.visible);
        Taps(taps);
        Assert.Equal(field, _console.password);
        Assert.Equal(window, _console.visible);
    }

    [Fact]
    public void A_wrong_code_keeps_the_field_and_the_right_one_unlocks_for_later_runs()
    {
        Start();
        Taps(6);
        // This is a prefix of the accepted code, so a partial match must not be enough.
        Type("marlins4@7");
        Assert.True(_console.password);
        Assert.False(_console.visible);
        Assert.DoesNotContain("marlins4@7", Texts);   // masked

        // Empties the field so that the second attempt does not mix with the text of the first.
        _console.passwordForConsole = "";
        Type("marlins4@76");
        Assert.False(_console.password);
        Assert.True(_console.visible);
        Assert.Equal("true", PlayerPrefsHelper.GetString(PreferenceKeys.ZelLogger, null));

        // The next console starts open and listens to the log.
        GameObject.Destroy(_console.GameObject);
        // Steps a frame so the old console is gone before the second is made, whose open state
        // then has to come from the saved preference.
        Frame();
        Start();
        Assert.True(_console.visible);
        Ridgeline.Engine.Platform.Log.Info("after unlock");
        Assert.Contains(ZelLoggerConsole.logs, l => l.message == "after unlock");
    }

    [Fact]
    public void The_access_code_is_a_setting_of_the_console()
    {
        Start();
        // Set after Start, so the console has to compare with the field's current value and not
        // with one taken at start-up.
        _console.accessCode = "another code";
        Taps(6);
        Type("marlins4@76");
        Assert.False(_console.visible);
        _console.passwordForConsole = "";
        Type("another code");
        Assert.True(_console.visible);
    }

    [Fact]
    public void Collapse_shows_each_message_once_with_its_count()
    {
        PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Start();
        ZelLoggerConsole.ClearLogs();
        // The equal records are not all adjacent, so collapsing has to group across the whole
        // list: two rows in order of first appearance, "same" with a count of 3 and "other" with
        // 1.
        foreach (var m in new[] { "same", "other", "same", "same" }) ZelLogger.Logger.HandleLog(m, "trace of " + m, LogType.Warning);
        Frame();
        Assert.Equal(["same", "other", "same", "same"], Texts.Where(t => t is "same" or "other"));

        _console.isCollapsed = true;
        Frame();
        var texts = Texts;
        Assert.Equal(["same", "other"], texts.Where(t => t is "same" or "other"));
        Assert.Contains("3", texts);

        _console.showStackTrace = true;
        Frame();
        Assert.Contains("trace of same", Texts);
    }

    [Fact]
    public void With_a_full_store_only_the_rows_in_view_are_drawn()
    {
        PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Start();
        ZelLoggerConsole.ClearLogs();
        for (int i = 0; i < 300; i++) ZelLogger.Logger.HandleLog("line " + i, "", LogType.Log);
        Frame();
        var rows = Texts.Where(t => t.StartsWith("line ")).ToList();
        Assert.Equal("line 0", rows[0]);
        // The wide range tolerates small layout changes but still fails if all 300 rows are drawn
        // or the window is nearly empty.
        Assert.InRange(rows.Count, 10, 40);
    }

    [Fact]
    public void A_record_of_several_lines_does_not_overlap_the_next()
    {
        PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Start();
        ZelLoggerConsole.ClearLogs();
        ZelLogger.Logger.HandleLog("first\nsecond\nthird", "", LogType.Log);
        ZelLogger.Logger.HandleLog("after", "", LogType.Log);
        Frame();
        var texts = GuiDrawList.Commands.Where(c => c.Kind == GuiCommandKind.Text).ToList();
        var block = texts.Single(c => c.Text == "first\nsecond\nthird").Rect;
        var after = texts.Single(c => c.Text == "after").Rect;
        Assert.True(block.Height >= 3 * _console.fontSize, $"three lines in {block.Height}");
        // Half a unit of slack allows for rounding; a row starting any higher would be drawn over
        // the block above it.
        Assert.True(after.Y >= block.Bottom - 0.5f);
    }

    [Fact]
    public void With_the_console_disabled_the_field_is_hidden_again_every_frame()
    {
        Start();
        _console.enableConsole = false;
        Taps(6);
        Frame();
        Assert.False(_console.password);
        // The store is null here, not empty, so code that reads logs has to cope with its absence.
        Assert.Null(ZelLoggerConsole.logs);
    }

    [Fact]
    public void Close_locks_the_console_again()
    {
        PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Start();
        // The Close button is the last of the five controls along the window's bottom edge.
        var close = GuiDrawList.Commands.Last(c => c.Kind == GuiCommandKind.Text && c.Text == "Close").Rect;
        // Pressing and releasing on the middle of the drawn label in two successive frames makes
        // one click.
        Frame(close.X + close.Width / 2, close.Y + close.Height / 2, true);
        Frame(close.X + close.Width / 2, close.Y + close.Height / 2, false);
        Assert.False(_console.visible);
        // With the key gone, the next console starts locked and asks for the code again.
        Assert.False(PlayerPrefsHelper.HasKey(PreferenceKeys.ZelLogger));
    }
}
