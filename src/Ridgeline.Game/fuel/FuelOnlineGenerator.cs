using System.Collections;
using Ridgeline.Engine.Timing;
using Timer = GameDev.Timer.Timer;

namespace Ridgeline.Game.Fueling;

/// <summary>
/// Refills while it runs: one model step every model period of real time (also while the game
/// is paused), as long as the production needs fuel. Starts the countdown the player sees.
/// </summary>
public class FuelOnlineGenerator : AbstractFuelGenerator
{
    /// <summary>The refill countdown; the same timer the store's <c>TimerCtrl.onlineTimer</c> holds.</summary>
    public Timer timer;

    Routine generateRoutine;
    FuelProduction _listening;
    // Bumped whenever the refill is stopped, so a routine stopped from inside its own step ends there.
    int _generation;

    public bool IsGenerating => generateRoutine != null && generateRoutine.IsRunning;

    protected override void OnEnable()
    {
        if (fuelProduction == null) return;
        _listening = fuelProduction;
        _listening.onNeedFuel += NeedFuel;
        NeedFuel(_listening.IsNeedFuel);
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.onNeedFuel -= NeedFuel;
        _listening = null;
        _generation++;
        StopAllRoutines();
        generateRoutine = null;
        if (timer != null && timer.IsAlive) timer.StopTimer();
    }

    public void NeedFuel(bool isNeed)
    {
        if (isNeed) { StartGenerate(); return; }
        if (!IsGenerating) return;
        _generation++;
        StopRoutine(generateRoutine);
        generateRoutine = null;
        // No refill is coming, so no countdown either.
        if (timer != null && timer.IsAlive) timer.StopTimer();
    }

    public void StartGenerate()
    {
        if (IsGenerating || !IsActiveAndEnabled || fuelProduction == null) return;
        var routine = StartRoutine(Generate(++_generation));
        generateRoutine = routine.IsRunning ? routine : null;
    }

    IEnumerator Generate(int generation)
    {
        while (fuelProduction != null && fuelProduction.IsNeedFuel)
        {
            var model = FuelGenerationModel;
            if (timer != null && timer.IsAlive) timer.StartTimer(model.GenerateTime);
            yield return new WaitForRealSeconds(model.GenerateTime);
            Produce(model.GenerateValue);
            if (generation != _generation) yield break;
        }
        if (generation == _generation) generateRoutine = null;
    }
}
