using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Fueling;

/// <summary>Spends fuel from the store and tells its listeners how much.</summary>
public class FuelConsumer : Behaviour
{
    /// <summary>Raised with the amount spent (the pop-up view shows it).</summary>
    public event Action<float> onConsume;

    /// <summary>
    /// Spends <paramref name="value"/>; true when spent. Refuses, spending nothing, when there is
    /// no store or it holds less than the value, so fuel never goes below zero from a race start.
    /// </summary>
    public virtual bool Consume(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warning($"Cannot spend {value} fuel.");
            return false;
        }
        var store = Fuel.Instance;
        if (store == null || store.Amount < value) return false;
        Fuel.RaiseConsumerFuel(value);
        onConsume?.Invoke(value);
        return true;
    }
}
