/*
 * Checks how spent fuel comes back: one unit per 300 real seconds, up to the store's maximum. The
 * tests build a FuelMenu at FuelMenu.T0, spend or seed fuel, step the harness clock and then read
 * the store, the countdown and the generator. The constructor empties the saved preferences,
 * because a new menu starts from the amounts found there. For the same reason a seeded amount must
 * be written before the menu is built.
 */
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Tests.FuelAndTimer;

public class FuelRefillTests
{
    public FuelRefillTests() { Preferences.DeleteAll(); Preferences.Save(); }

    [Fact]
    public void Spending_starts_the_refill_one_unit_per_300_real_seconds_until_full()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        menu.Spend();

        Assert.True(menu.Objects.OnlineGenerator.IsGenerating);
        Assert.True(menu.Countdown.Visible);
        Assert.Equal("05:00", menu.Countdown.Text);
        menu.Harness.StepSeconds(1f);
        Assert.Equal("04:59", menu.Countdown.Text);

        // With the second already stepped this makes 300: 90 + 1 = 91. Nine units are still
        // missing, so the countdown starts over at 05:00.
        menu.Harness.StepSeconds(299f);
        Assert.Equal(91f, menu.Store.Amount);
        Assert.Equal("0091", menu.Amount.Text);
        Assert.Equal("05:00", menu.Countdown.Text);

        // Nine units at 300 seconds each take 91 to 100 and turn the generator off. The countdown
        // is read two seconds later, because a timer reaches 0 before it turns itself off.
        menu.Harness.StepSeconds(9 * 300f);
        Assert.Equal(100f, menu.Store.Amount);
        Assert.False(menu.Objects.OnlineGenerator.IsGenerating);
        menu.Harness.StepSeconds(2f);
        Assert.False(menu.Countdown.Visible);
        Assert.Equal("00:00", menu.Countdown.Text);

        menu.Harness.StepSeconds(600f);
        Assert.Equal(100f, menu.Store.Amount);

        menu.Spend();
        Assert.True(menu.Objects.OnlineGenerator.IsGenerating);
        Assert.True(menu.Countdown.Visible);
    }

    [Fact]
    public void Refill_runs_on_real_time_while_the_game_is_paused()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        Time.TimeScale = 0f;
        menu.Spend();

        menu.Harness.StepSeconds(300f);

        Assert.Equal(91f, menu.Store.Amount);
    }

    [Fact]
    public void Leaving_the_menu_stops_the_refill_and_its_countdown()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        menu.Spend();
        // Kept in a local so that its status can still be read once the menu scene is gone.
        var timer = menu.Objects.OnlineTimer;

        menu.Load("game");
        menu.Harness.StepSeconds(300f);

        Assert.Equal(90f, menu.Store.Amount);
        Assert.False(timer.TimerStatus);
    }

    [Theory]
    // safe, amount, max, IsNeedFuel, need raised, amount after Produce(1)
    [InlineData(true, 90f, 100f, true, true, 91f)]
    [InlineData(true, 99.5f, 100f, true, false, 100f)]
    [InlineData(true, 100f, 100f, false, false, 100f)]
    [InlineData(true, 105f, 100f, false, false, 105f)]
    [InlineData(false, 100f, 100f, true, true, 101f)]
    public void Production_need_and_cap(bool safe, float amount, float max, bool isNeed, bool needRaised, float after)
    {
        Preferences.SetFloat("fuel_amount", amount);
        Preferences.SetFloat("fuel_max_amount", max);
        Preferences.Save(); // what an earlier run left on disk
        using var menu = new FuelMenu(FuelMenu.T0);
        // The last row uses a plain FuelProduction, which goes past the maximum: 100 + 1 = 101.
        var production = safe
            ? menu.Objects.Production
            : menu.Objects.Production.GameObject.AddComponent<FuelProduction>();
        var raised = new List<bool>();
        production.onNeedFuel += raised.Add;

        // Read before Produce changes the amount. At 99.5 of 100 the property is true, yet the
        // event carries false, and Produce(1) ends at 100 instead of 100.5. An amount already
        // above the maximum, 105, is left as it is.
        bool need = production.IsNeedFuel;
        production.NeedFuel(true);
        production.Produce(1f);

        Assert.Equal(isNeed, need);
        Assert.Equal(needRaised, raised[0]);
        Assert.Equal(after, menu.Store.Amount);
    }
}
