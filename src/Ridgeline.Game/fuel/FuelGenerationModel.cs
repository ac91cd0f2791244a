/*
 * Pairs an amount of fuel with the seconds it takes; generators either wait that period and add
 * the amount, or divide the two into a rate. By default 600 seconds offline credit 600 / 300 = 2
 * units.
 */
namespace Ridgeline.Game.Fueling;

/// <summary>How much fuel is made per how many seconds.</summary>
public class FuelGenerationModel
{
    public const float DAILY_GENERATION = 1f;
    public const float TIME_GENERATION = 300f;

    public float generateValue = DAILY_GENERATION;
    public float generateTime = TIME_GENERATION;

    public FuelGenerationModel() { }

    public FuelGenerationModel(float generateValue, float generateTime)
    {
        this.generateValue = generateValue;
        this.generateTime = generateTime;
    }

    public float GenerateValue => generateValue;
    public float GenerateTime => generateTime;
}
