using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Fueling;

/// <summary>Adds fuel to the store and says whether more is needed.</summary>
public class FuelProduction : Behaviour
{
    /// <summary>Raised with the amount produced.</summary>
    public event Action<float> onProduce;
    /// <summary>Raised with whether fuel is needed, after every amount change.</summary>
    public event Action<bool> onNeedFuel;

    /// <summary>The store; <see cref="Fuel.Instance"/> when not set.</summary>
    public Fuel fuel;
    Fuel _listening;

    /// <summary>The store in use, also before Start has filled <see cref="fuel"/>.</summary>
    public Fuel Store => fuel != null && fuel.IsAlive ? fuel : Fuel.Instance;

    public virtual bool IsNeedFuel => true;

    protected override void Start()
    {
        if (fuel == null) fuel = Fuel.Instance;
        if (fuel == null) return;
        _listening = fuel;
        _listening.onChangeAmount += CheckStatus;
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.onChangeAmount -= CheckStatus;
        _listening = null;
    }

    public virtual void CheckStatus(float value) => NeedFuel(true);

    public virtual void NeedFuel(bool value) => RaiseNeedFuel(value);

    public virtual void Produce(float value)
    {
        var store = Store;
        if (store == null)
        {
            Log.Warning("No fuel store to produce into.");
            return;
        }
        store.Amount = store.Amount + value;
        Analytics.PlayReports.FuelRefilled(value);
        RaiseProduce(value);
    }

    protected void RaiseNeedFuel(bool value) => onNeedFuel?.Invoke(value);
    protected void RaiseProduce(float value) => onProduce?.Invoke(value);
}
