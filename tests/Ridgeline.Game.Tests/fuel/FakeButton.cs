/*
 * Holds a button's interactable flag in memory, enabled at first.
 */
namespace Ridgeline.Game.Tests.FuelAndTimer;

sealed class FakeButton : IButtonTarget
{
    public bool Interactable { get; set; } = true;
}
