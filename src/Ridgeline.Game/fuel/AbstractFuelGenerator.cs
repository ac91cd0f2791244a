using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Fueling;

/// <summary>Makes fuel through a production at the rate of its generation model.</summary>
public abstract class AbstractFuelGenerator : Behaviour
{
    public FuelProduction fuelProduction;

    public FuelGenerationModel FuelGenerationModel { get; set; }

    protected override void Awake() => Init();

    /// <summary>Takes the default model (1 unit per 300 seconds) unless one was given.</summary>
    public virtual void Init() => FuelGenerationModel ??= new FuelGenerationModel();

    public virtual void Produce(float value)
    {
        if (fuelProduction == null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' has no fuel production.");
            return;
        }
        fuelProduction.Produce(value);
    }
}
