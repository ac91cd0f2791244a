/// <summary>Makes a button interactive only while the store holds at least <see cref="NeedValue"/>.</summary>
public class ButtonFuelView : AbstractFuelView
{
    public float NeedValue;
    public IButtonTarget button;

    public override void Init()
    {
        button ??= GetComponent<IButtonTarget>();
        base.Init();
        if (fuel != null) RefreshValue(fuel.Amount);
    }

    public override void RefreshValue(float value)
    {
        if (button != null) button.Interactable = value >= NeedValue;
    }
}
