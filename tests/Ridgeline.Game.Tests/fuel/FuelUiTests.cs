/*
 * Checks the fuel and timer views when they sit on real UI components instead of the menu's own
 * display objects. On puts a target and its view on one object, and FuelMenu supplies the store,
 * timer and consumer whose changes should reach the target. The views are configured before the
 * first step and read after it.
 */
using GameDev.Timer;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.FuelAndTimer;

/// <summary>Views placed on retained-UI objects find their text or button there.</summary>
public class FuelUiTests
{
    public FuelUiTests() { Preferences.DeleteAll(); Preferences.Save(); }

    /// <summary>
    /// Adds the target before the view, so it is already on the object when the view looks for it.
    /// </summary>
    static T On<T, TView>(out TView view) where T : Behaviour, new() where TView : Behaviour, new()
    {
        var go = new GameObject(typeof(TView).Name);
        var target = go.AddComponent<T>();
        view = go.AddComponent<TView>();
        return target;
    }

    [Fact]
    public void Views_on_ui_objects_drive_their_text_and_button()
    {
        using var menu = new FuelMenu(FuelMenu.T0);
        var amount = On<Text, DefaultFuelView>(out _);
        var countdown = On<Text, TextTimerView>(out _);
        var play = On<Button, ButtonFuelView>(out var playView);
        playView.NeedValue = 10f;
        var popup = On<Animator, PopupConsumeFuelView>(out var popupView).AddTrigger(PopupConsumeFuelView.TRIGGER_NAME);
        popupView.FuelConsumer = menu.Objects.Consumer;
        menu.Harness.Step();

        Assert.Equal("0100", amount.Value);
        Assert.False(countdown.Enabled);
        Assert.True(play.Interactable);
        Assert.False(popup.GetTrigger("play"));

        // 100 - 91 = 9, one less than the NeedValue of 10, so the button turns off. No step
        // follows: the views must react within the call.
        menu.Spend(91f);

        Assert.Equal("0009", amount.Value);
        Assert.True(countdown.Enabled);
        Assert.Equal("05:00", countdown.Value);
        Assert.False(play.Interactable);
        Assert.True(popup.GetTrigger("play"));

        menu.Spend(9f);

        // At zero the value carries colour markup, so the digits and the colour are checked apart.
        Assert.Equal("0000", amount.PlainText);
        Assert.Equal(Color.Red, amount.Runs[0].Color);
    }
}
