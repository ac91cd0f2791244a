namespace Ridgeline.Game.Fueling;

/// <summary>The piece of a UI button a fuel view drives.</summary>
public interface IButtonTarget
{
    bool Interactable { get; set; }
}
