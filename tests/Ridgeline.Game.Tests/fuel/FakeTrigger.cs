/*
 * Records trigger names in call order, repeats included, without animating.
 */
namespace Ridgeline.Game.Tests.FuelAndTimer;

sealed class FakeTrigger : ITriggerTarget
{
    public readonly List<string> Fired = new();
    public void SetTrigger(string name) => Fired.Add(name);
}
