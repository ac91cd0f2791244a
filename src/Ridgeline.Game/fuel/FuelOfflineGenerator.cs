using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Fueling;

/// <summary>
/// Credits the time the refill was not running (races, the application closed) at the model's
/// rate, from the session time it records.
/// </summary>
public class FuelOfflineGenerator : AbstractFuelGenerator
{
    public const string LAST_DATE_TIME_SESSION = PreferenceKeys.LastDateTimeSession;

    /// <summary>Fuel per second.</summary>
    public float produceCoef;

    public DateTime LastSessionDateTime { get; set; }

    Fuel _listening;

    protected override void Awake()
    {
        base.Awake();
        var model = FuelGenerationModel;
        var now = FuelClock.Now;
        LastSessionDateTime = DateTimePrefs.GetDateTime(LAST_DATE_TIME_SESSION, now);
        produceCoef = model.GenerateTime > 0f ? model.GenerateValue / model.GenerateTime : 0f;
        Produce(LastSessionDateTime);
        // The time up to now is credited: record it, so a kill does not credit it twice.
        RecordSession();
    }

    protected override void OnEnable()
    {
        // Every change of the amount marks the time up to which refill is accounted for, so a
        // killed run credits only the time after its last change.
        _listening = fuelProduction != null ? fuelProduction.Store : Fuel.Instance;
        if (_listening != null) _listening.onChangeAmount += OnAmountChanged;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.onChangeAmount -= OnAmountChanged;
        _listening = null;
    }

    protected override void OnDestroy() => RecordSession();

    public void Produce(DateTime lastDateTime)
    {
        double seconds = (FuelClock.Now - lastDateTime).TotalSeconds;
        // A clock set backwards credits nothing.
        if (!(seconds > 0)) seconds = 0;
        Produce((float)seconds);
    }

    /// <summary>Credits <paramref name="seconds"/> of refill time through the production.</summary>
    public override void Produce(float seconds) => base.Produce(produceCoef * seconds);

    void OnAmountChanged(float _) => RecordSession();

    // The time is kept to the millisecond in the same seven fields: cutting the seconds off would credit
    // up to a minute again at every restart, since each start records the time it has credited up to.
    void RecordSession() => WriteDateTime(LAST_DATE_TIME_SESSION, FuelClock.Now);

    static void WriteDateTime(string key, DateTime value)
    {
        try
        {
            DateTimePrefs.SetDateTime(key, value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
