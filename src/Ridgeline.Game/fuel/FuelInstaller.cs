using GameDev.Timer;
using Ridgeline.Engine.Core;
using Timer = GameDev.Timer.Timer;

namespace Ridgeline.Game.Fueling;

/// <summary>
/// Puts the fuel pieces into the scene being built (the main menu): the store with its refill
/// countdown (created once, kept across scene loads), the safe production, the offline and online
/// generators, the consumer and the views. Objects are wired while inactive, then switched on, so
/// every reference is in place before they wake up.
/// </summary>
public static class FuelInstaller
{
    public const string STORE_NAME = "Fuel";
    public const string TIMER_NAME = "FuelTimer";
    public const string GENERATORS_NAME = "FuelGenerators";
    public const string VIEWS_NAME = "FuelViews";

    public static FuelSceneObjects Install(FuelViewTargets views = null)
    {
        var result = new FuelSceneObjects();
        result.Store = Fuel.Instance ?? CreateStore();
        result.OnlineTimer = EnsureTimer(result.Store);

        // The offline credit comes before the online generator looks at the amount.
        var generators = Inactive(GENERATORS_NAME);
        result.Production = generators.AddComponent<FuelSafeProduction>();
        result.Production.fuel = result.Store;
        result.OfflineGenerator = generators.AddComponent<FuelOfflineGenerator>();
        result.OfflineGenerator.fuelProduction = result.Production;
        result.OnlineGenerator = generators.AddComponent<FuelOnlineGenerator>();
        result.OnlineGenerator.fuelProduction = result.Production;
        result.OnlineGenerator.timer = result.OnlineTimer;
        result.Consumer = generators.AddComponent<FuelConsumer>();
        generators.SetActive(true);

        if (views != null) AddViews(views, result);
        return result;
    }

    static Fuel CreateStore()
    {
        var root = Inactive(STORE_NAME);
        var store = root.AddComponent<Fuel>();
        root.SetActive(true);
        return store;
    }

    // The countdown lives under the store, so it survives scene loads with it.
    static Timer EnsureTimer(Fuel store)
    {
        if (store.timerCtrl != null && store.timerCtrl.IsAlive && store.timerCtrl.onlineTimer != null)
            return store.timerCtrl.onlineTimer;
        var holder = new GameObject(TIMER_NAME, store.Transform);
        var timer = holder.AddComponent<Timer>();
        var ctrl = holder.AddComponent<TimerCtrl>();
        ctrl.onlineTimer = timer;
        store.timerCtrl = ctrl;
        return timer;
    }

    static void AddViews(FuelViewTargets targets, FuelSceneObjects result)
    {
        var root = Inactive(VIEWS_NAME);
        if (targets.AmountText != null)
        {
            result.AmountView = new GameObject("FuelAmount", root.Transform).AddComponent<DefaultFuelView>();
            result.AmountView.viewText = targets.AmountText;
            result.AmountView.Fuel = result.Store;
        }
        if (targets.TimerText != null)
        {
            result.TimerView = new GameObject("FuelTimerText", root.Transform).AddComponent<TextTimerView>();
            result.TimerView.text = targets.TimerText;
            result.TimerView.Timer = result.OnlineTimer;
        }
        if (targets.PopupText != null || targets.PopupAnimator != null)
        {
            result.PopupView = new GameObject("FuelPopup", root.Transform).AddComponent<PopupConsumeFuelView>();
            result.PopupView.text = targets.PopupText;
            result.PopupView.animator = targets.PopupAnimator;
            result.PopupView.FuelConsumer = result.Consumer;
        }
        foreach (var (button, needValue) in targets.Buttons)
        {
            if (button == null) continue;
            var view = new GameObject("FuelButton", root.Transform).AddComponent<ButtonFuelView>();
            view.button = button;
            view.NeedValue = needValue;
            view.Fuel = result.Store;
            result.ButtonViews.Add(view);
        }
        root.SetActive(true);
    }

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
