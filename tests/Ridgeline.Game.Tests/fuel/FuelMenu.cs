using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.FuelAndTimer;

/// <summary>
/// One run of the game with a "menu" scene carrying the fuel pieces (through the installer) and an
/// empty "game" scene. The wall-clock date the fuel sees is <see cref="Date"/>, moved by hand.
/// </summary>
sealed class FuelMenu : IDisposable
{
    public static readonly DateTime T0 = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    public const float RaceCost = 10f;

    public readonly GameHarness Harness;
    public readonly FakeText Amount = new(), Countdown = new(), Popup = new();
    public readonly FakeButton PlayButton = new();
    public readonly FakeTrigger PopupAnimation = new();
    public FuelSceneObjects Objects;
    public DateTime Date;

    public FuelMenu(DateTime date, float frameSeconds = 0.5f)
    {
        var targets = new FuelViewTargets
        {
            AmountText = Amount,
            TimerText = Countdown,
            PopupText = Popup,
            PopupAnimator = PopupAnimation,
        };
        targets.Buttons.Add((PlayButton, RaceCost));
        Harness = new GameHarness(
        [
            new SceneDefinition("menu", _ => Objects = FuelInstaller.Install(targets)),
            new SceneDefinition("game", _ => { }),
        ], frameSeconds);
        Date = date;
        FuelClock.Use(() => Date);
        Harness.Boot();
        Harness.Step();
    }

    public Fuel Store => Fuel.Instance;

    public bool Spend(float value = RaceCost) => Objects.Consumer.Consume(value);

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Harness.Step();
    }

    public void Dispose() => Harness.Dispose();
}
