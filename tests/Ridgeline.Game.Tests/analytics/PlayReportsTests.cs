/*
 * Checks what PlayReports sends to analytics for refills and races, by installing a
 * RecordingBridge as the global native bridge and comparing its list of calls, order included,
 * with the expected text.
 */
using Metrovo;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Analytics;

namespace Ridgeline.Game.Tests.Analytics;

public class PlayReportsTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty();
    readonly RecordingBridge _bridge = new();

    /// <summary>
    /// Field initialisers run before this body, so the harness is already set up when the recorder
    /// goes in.
    /// </summary>
    public PlayReportsTests() => NativeBridge.nativeBridge = _bridge;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// In the second case 0.4 + 0.4 + 0.4 = 1.2 reports 1 and carries 0.2, then 2.9 makes 3.1 and
    /// reports 3. In the third, 0 and -3 add no call.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f }, new[] { "LootAppend fuel 1", "LootAppend fuel 1" })]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f, 2.9f }, new[] { "LootAppend fuel 1", "LootAppend fuel 3" })]
    [InlineData(new[] { 37.5f, 0.5f, 0f, -3f }, new[] { "LootAppend fuel 37", "LootAppend fuel 1" })]
    public void Refill_is_reported_in_whole_units_with_fractions_carried(float[] refills, string[] expected)
    {
        foreach (var r in refills) PlayReports.FuelRefilled(r);
        Assert.Equal(expected, _bridge.Calls);
    }

    [Theory]
    [InlineData(true, "LevelWin 3 Sprint_Race")]
    [InlineData(false, "LevelLose 3 Sprint_Race")]
    public void A_decided_race_reports_its_result_then_game_over(bool won, string result)
    {
        PlayReports.RaceStarted(3, "Sprint_Race");
        PlayReports.RaceEnded(3, "Sprint_Race", won);
        PlayReports.RacePaid(10, "Departure_Sprint");
        Assert.Equal(["StartLevel 3 Sprint_Race", result, "GameOver Sprint_Race", "LootConsume fuel 10 Departure_Sprint"], _bridge.Calls);
    }
}
