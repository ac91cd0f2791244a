namespace Ridgeline.Game.Fueling;

/// <summary>Production that never raises the amount above the maximum.</summary>
public class FuelSafeProduction : FuelProduction
{
    public override bool IsNeedFuel => Store is { } store && store.MaxAmount > store.Amount;

    // Less than one unit short counts as full for starting a refill.
    public override void NeedFuel(bool value)
    {
        var store = Store;
        RaiseNeedFuel(value && store != null && store.MaxAmount - store.Amount >= 1f);
    }

    public override void Produce(float value)
    {
        var store = Store;
        if (store == null) { base.Produce(value); return; }
        base.Produce(Math.Min(value, Math.Max(store.MaxAmount - store.Amount, 0f)));
    }
}
