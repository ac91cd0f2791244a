/*
 * Checks the in-game log console: which lines it shows, how filters alter them, how its list is
 * trimmed and what it saves. TryShow decides on one line and hands back the text to display; the
 * first tests call it directly. The later ones install a CreateUIPanel, build its window and step
 * frames so that logged lines reach the panel's console. Install has to come before Build, but
 * lines logged between the two are not lost.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Foundation;

// The console's switches are class-wide, as is the platform log it listens to.
[Collection(GraphicsCollection.Name)]
public class DeviceConsoleTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();

    /// <summary>
    /// Tests alter the SETLOG switches and add filters, which outlive the test instance. Without
    /// the reset the next test would not start from the defaults.
    /// </summary>
    public void Dispose()
    {
        DeviceConsole.ResetSwitches();
        _h.Dispose();
    }

    /// <summary>
    /// A line needs its log type switched on and a matching filter. The filter text is then cut out
    /// wherever it stands, and a refused line gives null text.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, "Metrovo: level_start", true, "level_start")]
    [InlineData(LogType.Log, "plain line", false, null)]
    [InlineData(LogType.Warning, "Metrovo: warned", false, null)]   // warnings are off by default
    [InlineData(LogType.Log, "a Metrovo: b Metrovo: c", true, "a b c")]  // every occurrence goes
    public void By_default_only_analytics_lines_show_without_their_prefix(LogType kind, string message, bool shown, string text)
    {
        Assert.Equal(shown, DeviceConsole.TryShow(new DebugLogLine(kind, message, ""), out var t));
        Assert.Equal(text, t);
        // A line shown through a filter is also collected here, in its stripped form.
        Assert.Equal(shown ? [text] : [], DeviceConsole.LogAnalitiData);
    }

    [Fact]
    public void With_the_filter_off_and_log_on_ordinary_lines_show_unchanged()
    {
        DeviceConsole.SETLOG["filter"] = false;
        DeviceConsole.SETLOG["log"] = true;
        Assert.True(DeviceConsole.TryShow(new DebugLogLine(LogType.Log, "Metrovo: x", ""), out var a));
        Assert.True(DeviceConsole.TryShow(new DebugLogLine(LogType.Log, "plain", ""), out var b));
        // Turning the filter off does not lift the type switches: errors stay hidden while theirs
        // is off.
        Assert.False(DeviceConsole.TryShow(new DebugLogLine(LogType.Error, "bad", ""), out _));
        Assert.Equal(("Metrovo: x", "plain"), (a, b));
        // With the filter off, shown lines are not collected.
        Assert.Empty(DeviceConsole.LogAnalitiData);
    }

    [Fact]
    public void An_added_filter_is_on_and_matches_its_lines()
    {
        var panel = CreateUIPanel.Install().GetComponent<CreateUIPanel>();
        panel.Build();
        // The trailing line break is dropped, so this and the later "Race:" are the same filter
        // and give one entry. The empty text adds none.
        panel.AddFilter("Race:\n");
        panel.AddFilter("");
        panel.AddFilter("Race:");
        Assert.Equal(["Metrovo: ", "test", "Race:"], DeviceConsole.SETFIL.Keys);
        Assert.True(DeviceConsole.TryShow(new DebugLogLine(LogType.Log, "Race: lap", ""), out var t));
        // The space stays, because the added filter has none after its colon.
        Assert.Equal(" lap", t);
    }

    [Fact]
    public void The_list_keeps_to_its_character_limit_dropping_the_oldest_and_saves_the_filtered_lines()
    {
        var go = CreateUIPanel.Install();
        var panel = go.GetComponent<CreateUIPanel>();
        panel.Build();
        _h.Step();
        // Each shown line has 17 characters, so 2000 of them make 34,000, well over the limit of
        // 15,000.
        for (int i = 0; i < 2000; i++) Log.Info("Metrovo: event number " + i.ToString("D4"));
        _h.Step(2);
        var console = panel.Console;
        // Whole lines are dropped: 882 of 17 characters make 14,994, and one more would pass
        // 15,000. The slack of 20 leaves room for just over one line.
        Assert.InRange(console.TotalChars, 15000 - 20, 15000);
        Assert.Equal(console.Entries.Sum(e => e.Text.Length), console.TotalChars);
        Assert.Equal("event number 1999", console.Entries[^1].Text);

        var path = console.SaveLog();
        Assert.NotNull(path);
        var saved = File.ReadAllLines(path);
        // Deleted before the checks on its content, so a failing one leaves no file behind.
        File.Delete(path);
        // The saved file holds all 2000 filtered lines, including those already dropped from the
        // visible list.
        Assert.Equal(2000, saved.Length);
        Assert.Equal("event number 0000", saved[0]);
        Assert.True(_h.Logged("Сохранение прошло успешно"));
    }

    [Fact]
    public void Lines_logged_before_the_window_was_built_are_shown_too()
    {
        var go = CreateUIPanel.Install();
        _h.Step();
        // Logged after Install but before Build, so the line has to be kept until there is a
        // window to show it.
        Log.Info("Metrovo: early");
        _h.Step();
        var panel = go.GetComponent<CreateUIPanel>();
        panel.Build();
        _h.Step();
        Assert.Equal(["early"], panel.Console.Entries.Select(e => e.Text));
    }
}
