namespace Ridgeline.Game.Fueling;

/// <summary>Makes a button interactive only while the store holds at least <see cref="NeedValue"/>.</summary>
public class ButtonFuelView : AbstractFuelView
{
    public float NeedValue;
    public IButtonTarget button;

    public override void Init()
    {
        // The button on this object when none was given.
        button ??= GetComponent<IButtonTarget>() ?? UiButtonTarget.Of(GetComponent<Ridgeline.Engine.UI.Selectable>());
        base.Init();
        if (fuel != null) RefreshValue(fuel.Amount);
    }

    public override void RefreshValue(float value)
    {
        if (button != null) button.Interactable = value >= NeedValue;
    }
}
