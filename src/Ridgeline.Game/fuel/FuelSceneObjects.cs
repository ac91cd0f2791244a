using GameDev.Timer;
using Timer = GameDev.Timer.Timer;

namespace Ridgeline.Game.Fueling;

/// <summary>What <see cref="FuelInstaller.Install"/> put into the scene.</summary>
public sealed class FuelSceneObjects
{
    public Fuel Store;
    public Timer OnlineTimer;
    public FuelSafeProduction Production;
    public FuelOfflineGenerator OfflineGenerator;
    public FuelOnlineGenerator OnlineGenerator;
    /// <summary>Spends the fuel of a race start; give it to the menu controller.</summary>
    public FuelConsumer Consumer;
    public DefaultFuelView AmountView;
    public TextTimerView TimerView;
    public PopupConsumeFuelView PopupView;
    public List<ButtonFuelView> ButtonViews = new();
}
