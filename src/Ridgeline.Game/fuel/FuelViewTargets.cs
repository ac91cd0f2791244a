namespace Ridgeline.Game.Fueling;

/// <summary>The menu's UI pieces the fuel views drive; any left null gets no view.</summary>
public sealed class FuelViewTargets
{
    /// <summary>The amount number ("0100").</summary>
    public ITextTarget AmountText;
    /// <summary>The refill countdown ("04:59"), hidden while no refill runs.</summary>
    public ITextTarget TimerText;
    /// <summary>The spent-fuel pop-up's number and its animation.</summary>
    public ITextTarget PopupText;
    public ITriggerTarget PopupAnimator;
    /// <summary>Buttons enabled only while the store holds at least the given amount.</summary>
    public List<(IButtonTarget button, float needValue)> Buttons = new();
}
