using GameDev.Timer;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Fueling;

/// <summary>
/// The one fuel store: amount and maximum, their change lists, and persistence. The first store
/// becomes <see cref="Instance"/> and survives scene loads; later ones remove themselves.
/// </summary>
public class Fuel : Behaviour
{
    public const float DEFAULT_AMOUNT = 100f;
    public const float DEFAULT_MAX_AMOUNT = 100f;
    public const string FUEL_AMOUNT = PreferenceKeys.FuelAmount;
    public const string FUEL_MAX_AMOUNT = PreferenceKeys.FuelMaxAmount;

    public static Fuel Instance { get; private set; }

    /// <summary>Class-wide list for spending fuel; the store attaches <see cref="ConsumerFuel"/>.</summary>
    public static event Action<float> onConsumerFuel;
    /// <summary>Class-wide list for adding fuel; the store attaches <see cref="AppendFuel"/>.</summary>
    public static event Action<float> onAppendFuel;

    public static void RaiseConsumerFuel(float value) => onConsumerFuel?.Invoke(value);
    public static void RaiseAppendFuel(float value) => onAppendFuel?.Invoke(value);

    /// <summary>Raised with the new amount on every change.</summary>
    public event Action<float> onChangeAmount;
    /// <summary>Raised with the maximum when it is loaded.</summary>
    public event Action<float> onChangeMaxAmount;

    /// <summary>Holder of the refill countdown the views show.</summary>
    public TimerCtrl timerCtrl;

    float amount = DEFAULT_AMOUNT;
    float maxAmount = DEFAULT_MAX_AMOUNT;
    bool _isInstance;

    static Fuel() => EngineState.OnReset(static () =>
    {
        Instance = null;
        onConsumerFuel = null;
        onAppendFuel = null;
    });

    public float Amount
    {
        get => amount;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Fuel amount {value} ignored; keeping {amount}.");
                return;
            }
            amount = value;
            // Written at once, so a crash or a kill cannot give spent fuel back.
            if (_isInstance) Persist(maxToo: false);
            onChangeAmount?.Invoke(value);
        }
    }

    public float MaxAmount => maxAmount;

    public void ConsumerFuel(float value) => Amount = amount - value;
    public void AppendFuel(float value) => Amount = amount + value;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        _isInstance = true;
        GameObject.DontDestroyOnLoad(GameObject);

        amount = ReadFloat(FUEL_AMOUNT, DEFAULT_AMOUNT);
        maxAmount = ReadFloat(FUEL_MAX_AMOUNT, DEFAULT_MAX_AMOUNT);
        onChangeAmount?.Invoke(amount);
        onChangeMaxAmount?.Invoke(maxAmount);

        onConsumerFuel += ConsumerFuel;
        onAppendFuel += AppendFuel;
    }

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        onConsumerFuel -= ConsumerFuel;
        onAppendFuel -= AppendFuel;
        Persist(maxToo: true);
        _isInstance = false;
        if (Instance == this) Instance = null;
    }

    static float ReadFloat(string key, float defaultValue)
    {
        float value = PlayerPrefsHelper.GetFloat(key, defaultValue);
        if (float.IsFinite(value)) return value;
        Log.Warning($"Stored {key} is not a number; using {defaultValue}.");
        return defaultValue;
    }

    // Each write is followed by a save of the store.
    void Persist(bool maxToo)
    {
        try
        {
            PlayerPrefsHelper.SetFloat(FUEL_AMOUNT, amount);
            if (maxToo) PlayerPrefsHelper.SetFloat(FUEL_MAX_AMOUNT, maxAmount);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
