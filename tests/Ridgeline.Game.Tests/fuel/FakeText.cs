/*
 * Keeps the text and visibility it is given for asserts.
 */
namespace Ridgeline.Game.Tests.FuelAndTimer;

sealed class FakeText : ITextTarget
{
    public string Text { get; set; } = "";
    public bool Visible { get; set; } = true;
}
