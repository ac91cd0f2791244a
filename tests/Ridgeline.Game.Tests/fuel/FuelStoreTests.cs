/*
 * Checks the fuel store itself: its starting amount, spending and refusal, what it writes to the
 * preferences, and that one store lives on across scenes. The tests drive it through FuelMenu or
 * the static Fuel.Raise methods, then compare the store's amount with the shown text and the saved
 * keys. The preferences are shared between tests, so the constructor clears them; values seeded
 * afterwards must be in place before the menu is built.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Tests.FuelAndTimer;

public class FuelStoreTests
{
    public FuelStoreTests() { Preferences.DeleteAll(); Preferences.Save(); }

    [Fact]
    public void Fresh_install_has_a_full_store_shown_as_0100()
    {
        using var menu = new FuelMenu(FuelMenu.T0);

        Assert.Equal(100f, menu.Store.Amount);
        Assert.Equal(100f, menu.Store.MaxAmount);
        Assert.Equal("0100", menu.Amount.Text);
        Assert.True(menu.PlayButton.Interactable);
        Assert.False(menu.Objects.OnlineGenerator.IsGenerating);
        Assert.False(menu.Countdown.Visible);
    }

    [Fact]
    public void Spending_shows_the_pop_up_and_is_saved_at_once_so_a_killed_run_keeps_it()
    {
        // Has no using, because it must still be undisposed when the second run starts.
        var first = new FuelMenu(FuelMenu.T0);

        Assert.True(first.Spend());
        Assert.Equal(90f, first.Store.Amount);
        Assert.Equal("0090", first.Amount.Text);
        Assert.Equal("10", first.Popup.Text);
        Assert.Equal(["play"], first.PopupAnimation.Fired);
        // The default of -1 tells a missing key from a saved amount.
        Assert.Equal(90f, Preferences.GetFloat("fuel_amount", -1f));

        // A new run on top of the old one: nothing was destroyed, so no save at destroy happened.
        using var second = new FuelMenu(FuelMenu.T0);
        first.Dispose();

        Assert.Equal(90f, second.Store.Amount);
        Assert.Equal("0090", second.Amount.Text);
    }

    [Fact]
    public void With_fuel_9_a_race_start_is_refused_and_nothing_is_spent()
    {
        Preferences.SetFloat("fuel_amount", 9f);
        Preferences.Save(); // what an earlier run left on disk
        using var menu = new FuelMenu(FuelMenu.T0);
        Assert.False(menu.PlayButton.Interactable);

        // 10 is more than the 9 in store, so the whole request is refused and no part of it is
        // taken.
        Assert.False(menu.Spend(10f));

        Assert.Equal(9f, menu.Store.Amount);
        Assert.Equal(9f, Preferences.GetFloat("fuel_amount", -1f));
        Assert.Equal("", menu.Popup.Text);
        Assert.Empty(menu.PopupAnimation.Fired);

        // Spending exactly what is left is allowed: 9 - 9 = 0, and zero is shown in red.
        Assert.True(menu.Spend(9f));
        Assert.Equal("<color=red>0000</color>", menu.Amount.Text);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_spend_or_amount_is_refused_with_a_message(float value)
    {
        using var menu = new FuelMenu(FuelMenu.T0);

        Assert.False(menu.Spend(value));
        // Spend reports a bad value by returning false; the setter has no result, so its refusal
        // shows in the unchanged 100 and the log.
        menu.Store.Amount = float.NaN;

        Assert.Equal(100f, menu.Store.Amount);
        Assert.True(menu.Harness.Logged("Cannot spend"));
        Assert.True(menu.Harness.Logged("Fuel amount NaN ignored"));
    }

    [Fact]
    public void A_later_store_removes_itself_and_the_store_survives_the_race_scene()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        var store = menu.Store;
        var later = new GameObject("Fuel2").AddComponent<Fuel>();
        // Gives the later store a frame to remove itself before it is checked.
        menu.Harness.Step();

        Assert.False(later.IsAlive);
        Assert.Same(store, Fuel.Instance);
        Fuel.RaiseConsumerFuel(5f);
        Assert.Equal(95f, store.Amount);

        menu.Load("game");
        menu.Load("menu");

        Assert.True(store.IsAlive);
        Assert.Same(store, Fuel.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Fuel>());
        // The returning menu has a new generator to wire up, which must use the timer of the
        // surviving store.
        Assert.Same(store.timerCtrl.onlineTimer, menu.Objects.OnlineGenerator.timer);
        Assert.Equal("0095", menu.Amount.Text);
    }

    [Fact]
    public void Destroying_the_store_writes_both_keys()
    {
        Preferences.SetFloat("fuel_max_amount", 120f);
        Preferences.Save();
        using var menu = new FuelMenu(FuelMenu.T0);
        // No amount was stored, so the store starts at 100, and 100 + 7 fits under the maximum of
        // 120.
        Fuel.RaiseAppendFuel(7f);
        // Wipes whatever has been saved so far, so the values read below can come only from the
        // destroy.
        Preferences.DeleteAll();

        GameObject.Destroy(menu.Store.GameObject);
        menu.Harness.Step();

        Assert.Null(Fuel.Instance);
        Assert.Equal(107f, Preferences.GetFloat("fuel_amount", -1f));
        Assert.Equal(120f, Preferences.GetFloat("fuel_max_amount", -1f));
    }
}
