/*
 * Checks when the interstitial manager answers a request by opening a window, and which entry it
 * picks. CycleRun starts the manager, records opened ids and moves the clock; tests send cycles
 * through InterstitialEventManager and then make requests. The cycles must be sent before a
 * request can open anything. The stored session number, set before the run starts, decides which
 * of the cycles is used.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Timing;
using static Ridgeline.Game.Tests.Interstitials.CycleRun;

namespace Ridgeline.Game.Tests.Interstitials;

public class InterstitialManagerTests
{
    [Fact]
    public void The_first_request_only_starts_the_cool_down_and_later_ones_wait_for_it_in_real_time()
    {
        using var run = new CycleRun();
        var a = Entry("A", interval: 30);
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([a, Entry("B")]));

        // A comes first and is an ad, so this request opens nothing and leaves the index at 0. It
        // starts A's cool-down of 30 seconds.
        run.Request();
        Assert.Empty(run.Opened);
        Assert.Equal(0, run.Manager.currentInterstitialDatas);

        // Paused game: game time stands still, the cool-down runs on.
        Time.TimeScale = 0f;
        // The time scale is static, so it is put back even if an assertion fails.
        try
        {
            run.Wait(20);
            run.Request();
            Assert.Empty(run.Opened);
            // 20 + 11 = 31 seconds, just past the 30 of the cool-down.
            run.Wait(11);
            run.Request();
        }
        finally { Time.TimeScale = 1f; }
        Assert.Equal(["A"], run.Opened);
        // The index already points at the next entry, B, while CurrentInterstitialData still names
        // the one just opened.
        Assert.Equal(1, run.Manager.currentInterstitialDatas);
        Assert.Same(a, InterstitialManager.CurrentInterstitialData);

        // Opening does not start the cool-down; the window's close does.
        run.Request();
        Assert.Equal(["A", "B"], run.Opened);
    }

    [Fact]
    public void A_test_request_as_the_first_request_opens_at_once()
    {
        using var run = new CycleRun();
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([Entry("A", interval: 30)]));
        // The same ad under a normal first request would open nothing and start its cool-down.
        InterstitialEventManager.ShowTestInterstitial();
        Assert.Equal(["A"], run.Opened);
    }

    [Fact]
    public void An_offer_first_opens_at_once_since_only_an_ad_waits()
    {
        using var run = new CycleRun();
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([Entry("O", InterstitialType.Offer)]));
        run.Request();
        Assert.Equal(["O"], run.Opened);
    }

    [Fact]
    public void Show_limits_hold_and_the_search_does_not_wrap_to_the_start()
    {
        using var run = new CycleRun();
        // One opening is allowed. A has a show count of 0, which sets no limit, so it can open
        // twice below.
        var b = Entry("B", showCount: 1);
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([Entry("A", interval: 5), b]));

        run.Request();                       // cool-down only
        // Six seconds outlast A's interval of 5. No window is closed here, so no further cool-down
        // begins and the last two requests fail only for lack of an entry.
        foreach (var _ in Enumerable.Range(0, 5))
        {
            run.Wait(6);
            run.Request();
        }
        // A, B, A (wrapped past the end), then B is used up and A is not searched again.
        Assert.Equal(["A", "B", "A"], run.Opened);
        Assert.Equal(1, b.CurrentShowCount);
        Assert.False(b.IsAvailable);
    }

    /// <summary>
    /// The session is the stored number plus 1, and the cycle is the session less 1, modulo the
    /// three cycles: stored 3 gives session 4 and cycle 0. For -7 the C# remainder is -1, which has
    /// to wrap to 2 to be a valid index.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]     // first run: session 1, cycle 0
    [InlineData(1, 2, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 4, 0)]
    [InlineData(-7, -6, 2)]   // a damaged store still names a cycle (no crash)
    public void Each_start_counts_a_session_and_the_session_picks_the_cycle(int stored, int session, int cycle)
    {
        using var run = new CycleRun(stored);
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([Entry("A")], [Entry("B")], [Entry("C")]));
        Assert.Equal(session, Preferences.GetInt("Session", 0));
        Assert.Equal(cycle, run.Manager.ConfigVersion);
    }

    [Fact]
    public void A_second_manager_destroys_itself_without_counting_a_session()
    {
        using var run = new CycleRun();
        var second = new GameObject("Second").AddComponent<InterstitialManager>();
        run.H.Step(2);
        Assert.False(second.IsAlive);
        Assert.Equal(1, Preferences.GetInt("Session", 0));
        Assert.True(run.Manager.IsAlive);
    }

    [Fact]
    public void Without_cycles_or_with_used_up_entries_a_request_does_nothing()
    {
        // Three ways to have nothing to show: no list sent yet, an empty list, and null.
        using var run = new CycleRun();
        run.Request();
        InterstitialEventManager.ChangeInterstitialCycles(Cycles([]));
        run.Request();
        InterstitialEventManager.ChangeInterstitialCycles(null);
        run.Request();
        Assert.Empty(run.Opened);
        // Such requests do not use up the first-request state, so the flag is still set when real
        // cycles arrive.
        Assert.True(run.Manager.firstShowInterstitial);
    }
}
