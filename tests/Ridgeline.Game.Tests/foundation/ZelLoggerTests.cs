/*
 * Checks how ZelLogger passes lines to the engine log and how its handler keeps them in the static
 * store of ZelLoggerConsole. Lines sent through a logger are read back from the harness's
 * LogLines, while those given to HandleLog end up in logs and collapsedLogs. The tests change
 * static flags and limits without putting them back, and count from an empty store, so each
 * depends on starting with fresh state.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using ZelLogging;

namespace Ridgeline.Game.Tests.Foundation;

// Shares the console's class-wide store with the console tests.
[Collection(Ridgeline.Game.Tests.Support.GraphicsCollection.Name)]
public class ZelLoggerTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("Tag:", "Tag: hello")]
    [InlineData("Tag: ", "Tag: hello")]
    [InlineData("", "hello")]
    [InlineData(null, "hello")]
    public void The_prefix_gets_one_space_and_null_messages_are_dropped(string prefix, string line)
    {
        var logger = ZelLogger.GetInstance(prefix);
        logger.Log(null);
        logger.LogWarning("hello");
        logger.LogException(null);
        // Comparing the whole list also proves that the two null calls wrote nothing.
        Assert.Equal(new[] { (LogType.Warning, line) }, _h.LogLines);
    }

    [Fact]
    public void During_start_up_under_the_bootstrap_lines_are_also_stored()
    {
        var logger = ZelLogger.GetInstance("P: ");
        logger.LogError("before");          // the bootstrap is not in charge: not stored
        // Lines are stored only while this flag is set and customCodeIsInit is still false. Of the
        // four lines sent, the two in that interval are kept.
        ZelLoggerConsole.customCodeEnable = true;
        logger.LogError("boom");
        logger.LogException(new InvalidOperationException("bad"));
        ZelLoggerConsole.customCodeIsInit = true;
        logger.Log("after");                // start-up over: the console listens by itself

        Assert.Contains((LogType.Error, "P: boom"), _h.LogLines);
        Assert.Contains(_h.LogLines, l => l.type == LogType.Exception && l.message.Contains("bad"));
        var stored = ZelLoggerConsole.logs;
        Assert.Equal(2, stored.Count);
        Assert.Equal(new ZelLoggerConsole.Log("", "P: boom", "", LogType.Error, 1), stored[0]);
        Assert.Equal(LogType.Exception, stored[1].type);
        Assert.StartsWith("System.InvalidOperationException: bad", stored[1].message);
    }

    [Fact]
    public void The_store_keeps_its_capacity_and_counts_repeats_among_the_kept_lines()
    {
        var handle = ZelLogger.Logger;
        handle.HandleLog("first", "", LogType.Log);
        for (int i = 0; i < 3; i++) handle.HandleLog("same", "trace", LogType.Warning);
        // Message and trace together decide what a repeat is, so the new trace opens its own
        // entry: five lines collapse to three entries counted 1, 3 and 1.
        handle.HandleLog("same", "other trace", LogType.Warning);
        Assert.Equal(5, ZelLoggerConsole.logs.Count);
        Assert.Equal(new[] { ("first", 1), ("same", 3), ("same", 1) },
            ZelLoggerConsole.collapsedLogs.Select(l => (l.message, l.logCount)));

        for (int i = 0; i < 300; i++) handle.HandleLog("line " + i, "", LogType.Log);
        Assert.Equal(300, ZelLoggerConsole.logs.Count);
        Assert.Equal("line 0", ZelLoggerConsole.logs[0].message);
        handle.HandleLog("line 300", "", LogType.Log);
        Assert.Equal("line 1", ZelLoggerConsole.logs[0].message);
        // The collapsed list shrinks along with the store: an entry goes when its last kept line
        // is dropped.
        Assert.Equal(300, ZelLoggerConsole.collapsedLogs.Count);

        ZelLoggerConsole.lineSize = 2;      // lowered below the count: trimmed, never failing
        handle.HandleLog("x", "", LogType.Log);
        Assert.Equal(new[] { "line 300", "x" }, ZelLoggerConsole.logs.Select(l => l.message));
        // With no capacity, even the line just added is dropped.
        ZelLoggerConsole.lineSize = 0;
        handle.HandleLog("y", "", LogType.Log);
        Assert.Empty(ZelLoggerConsole.logs);
    }

    [Theory]
    [InlineData("[2026-12-23 11:43:30] rest of line", "[12/23/2026 11:43:30] ", "rest of line")]
    [InlineData("[12/23/2026 11:43:30] hi", "[12/23/2026 11:43:30] ", "hi")]
    [InlineData("no date here at all, just text", "", "no date here at all, just text")]
    [InlineData("[short]", "", "[short]")]
    public void A_leading_date_becomes_the_timestamp(string line, string timestamp, string message)
    {
        // Both date forms are stored month first, with the trailing space as part of the
        // timestamp. Brackets alone are not enough: without a date the line stays whole and the
        // timestamp is empty, not null.
        ZelLogger.Logger.HandleLog(line, "", LogType.Log);
        var stored = ZelLoggerConsole.logs.Single();
        Assert.Equal(timestamp, stored.timestamp);
        Assert.Equal(message, stored.message);
    }
}
