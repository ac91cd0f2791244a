using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;

/// <summary>
/// Credits the time the refill was not running (races, the application closed) at the model's
/// rate, from the session time it records.
/// </summary>
public class FuelOfflineGenerator : AbstractFuelGenerator
{
    public const string LAST_DATE_TIME_SESSION = "last_date_time_session";

    /// <summary>Fuel per second.</summary>
    public float produceCoef;

    public DateTime LastSessionDateTime { get; set; }

    Fuel _listening;

    protected override void Awake()
    {
        base.Awake();
        var model = FuelGenerationModel;
        var now = FuelClock.Now;
        LastSessionDateTime = ReadDateTime(LAST_DATE_TIME_SESSION, now);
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

    void RecordSession()
    {
        var now = FuelClock.Now;
        WriteDateTime(LAST_DATE_TIME_SESSION, new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0, now.Kind));
    }

    // Seven integer keys per date (".year" to ".millisecond"), the game-wide date scheme; kept
    // here so a switch to the shared date helper stays one edit.
    static DateTime ReadDateTime(string key, DateTime defaultValue)
    {
        int year = Preferences.GetInt(key + ".year", defaultValue.Year);
        int month = Preferences.GetInt(key + ".month", defaultValue.Month);
        int day = Preferences.GetInt(key + ".day", defaultValue.Day);
        int hour = Preferences.GetInt(key + ".hour", defaultValue.Hour);
        int minute = Preferences.GetInt(key + ".minute", defaultValue.Minute);
        int second = Preferences.GetInt(key + ".second", defaultValue.Second);
        int millisecond = Preferences.GetInt(key + ".millisecond", defaultValue.Millisecond);
        try
        {
            return new DateTime(year, month, day, hour, minute, second, millisecond);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"Stored {key} {year}-{month}-{day} {hour}:{minute}:{second}.{millisecond} is not a date; no offline fuel credited.");
            return defaultValue;
        }
    }

    static void WriteDateTime(string key, DateTime value)
    {
        try
        {
            Preferences.SetInt(key + ".year", value.Year);
            Preferences.SetInt(key + ".month", value.Month);
            Preferences.SetInt(key + ".day", value.Day);
            Preferences.SetInt(key + ".hour", value.Hour);
            Preferences.SetInt(key + ".minute", value.Minute);
            Preferences.SetInt(key + ".second", value.Second);
            Preferences.SetInt(key + ".millisecond", value.Millisecond);
            Preferences.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
