/*
 * Checks how much fuel is credited for time during which the menu was not running, using
 * preferences as the storage between runs. Each FuelMenu is one run of the game with a wall clock
 * set by hand, so a second one built with a later date plays the next launch. The refill rate is
 * one unit per 300 seconds, up to 100.
 */
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Tests.FuelAndTimer;

public class FuelOfflineTests
{
    /// <summary>
    /// Preferences outlive a run, so each test starts by clearing them and saving the empty state.
    /// </summary>
    public FuelOfflineTests() { Preferences.DeleteAll(); Preferences.Save(); }

    [Theory]
    [InlineData(90f, 10, 92f)]     // ten minutes away: 600 s at 1/300 per second
    [InlineData(99f, 10, 100f)]    // capped at the maximum
    [InlineData(90f, -60, 90f)]    // clock set backwards: nothing
    [InlineData(90f, 0, 90f)]
    public void Time_closed_is_credited_at_the_refill_rate(float amount, int minutesAway, float expected)
    {
        Preferences.SetFloat("fuel_amount", amount);
        Preferences.Save(); // what an earlier run left on disk
        // The first run has no earlier date to count from, so it keeps the amount. It leaves its
        // own date behind for the second run to measure against.
        using (var first = new FuelMenu(FuelMenu.T0)) Assert.Equal(amount, first.Store.Amount);

        using var second = new FuelMenu(FuelMenu.T0.AddMinutes(minutesAway));

        Assert.Equal(expected, second.Store.Amount, 3);
    }

    [Fact]
    public void Time_in_the_race_scene_is_credited_on_return_to_the_menu()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        menu.Spend();
        menu.Date = FuelMenu.T0.AddMinutes(5);
        menu.Load("game");

        menu.Date = FuelMenu.T0.AddMinutes(15);
        menu.Load("menu");

        // The ten minutes between leaving at minute 5 and returning at minute 15 count: 90 + 600 /
        // 300 = 92. Counting from the spend would give 93.
        Assert.Equal(92f, menu.Store.Amount, 3);
    }

    [Fact]
    public void A_killed_run_credits_only_the_time_since_its_last_change()
    {
        var first = new FuelMenu(FuelMenu.T0);
        first.Date = FuelMenu.T0.AddMinutes(30);
        first.Spend();
        first.Harness.StepSeconds(240f);
        first.Date = first.Date.AddSeconds(240);

        // Started before the first run is disposed, so nothing that run might store on closing can
        // affect the result. 240 / 300 adds 0.8 to the 90 left after the spend.
        using var second = new FuelMenu(first.Date);
        first.Dispose();

        // 240 s since the spend; the 30 full minutes before it earn nothing.
        Assert.Equal(90.8f, second.Store.Amount, 3);
    }

    // Quick restarts credit the time that really passed, not up to a minute each.
    [Fact]
    public void Restarts_credit_only_the_real_time_between_them()
    {
        Preferences.SetFloat("fuel_amount", 50f);
        Preferences.Save();
        var start = FuelMenu.T0.AddSeconds(50.25);
        // Twenty runs 1.5 seconds apart, with the last one below at 30 seconds. Together they may
        // credit 30 / 300 = 0.1, however the time is split.
        for (int i = 0; i < 20; i++) new FuelMenu(start.AddSeconds(1.5 * i)).Dispose();

        using var last = new FuelMenu(start.AddSeconds(30));
        Assert.Equal(50f + 30f / 300f, last.Store.Amount, 4);
        // 50.25 + 30 is 80.25 seconds, so the stored date is 20 seconds and 250 milliseconds into
        // the next minute. Keeping the milliseconds prevents rounding gains at each restart.
        Assert.Equal(20, Preferences.GetInt("last_date_time_session.second"));
        Assert.Equal(250, Preferences.GetInt("last_date_time_session.millisecond"));
    }

    [Fact]
    public void A_stored_date_that_is_not_a_date_credits_nothing_and_is_replaced()
    {
        Preferences.SetFloat("fuel_amount", 50f);
        // There is no month 13, so no date can be built from the stored parts. The run must log
        // the key, leave the amount alone and store its own December date.
        Preferences.SetInt("last_date_time_session.month", 13);
        Preferences.Save(); // what an earlier run left on disk

        using var menu = new FuelMenu(FuelMenu.T0);

        Assert.Equal(50f, menu.Store.Amount);
        Assert.True(menu.Harness.Logged("last_date_time_session"));
        Assert.Equal(12, Preferences.GetInt("last_date_time_session.month"));
    }
}
