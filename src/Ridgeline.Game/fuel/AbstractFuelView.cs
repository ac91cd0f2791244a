using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Fueling;

/// <summary>A view that follows the amount of a fuel store.</summary>
public abstract class AbstractFuelView : Behaviour
{
    protected Fuel fuel;
    Fuel _listening;
    bool _initialised;

    /// <summary>The store shown; writing it moves the view to the new store.</summary>
    public Fuel Fuel
    {
        get => fuel;
        set
        {
            fuel = value;
            if (_initialised) Listen(fuel);
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy() => Deinit();

    public virtual void Init()
    {
        _initialised = true;
        if (fuel == null) fuel = Fuel.Instance;
        Listen(fuel);
    }

    public abstract void RefreshValue(float value);

    public virtual void Deinit() => Listen(null);

    void Listen(Fuel store)
    {
        if (_listening == store) return;
        if (_listening != null) _listening.onChangeAmount -= RefreshValue;
        _listening = store;
        if (_listening != null) _listening.onChangeAmount += RefreshValue;
    }
}
