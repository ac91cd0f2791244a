namespace Ridgeline.Game.Fueling;

/// <summary>
/// The piece of a UI text the fuel and timer views drive. Rich-text colour tags may appear in
/// <see cref="Text"/> (the empty amount is shown in red).
/// </summary>
public interface ITextTarget
{
    string Text { get; set; }
    bool Visible { get; set; }
}
