using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Fueling;

/// <summary>Drives whether a retained-UI control (a button) takes input.</summary>
public sealed class UiButtonTarget : IButtonTarget
{
    readonly Selectable _control;

    public UiButtonTarget(Selectable control) => _control = control ?? throw new ArgumentNullException(nameof(control));

    public bool Interactable
    {
        get => _control.Interactable;
        set { if (_control.IsAlive) _control.Interactable = value; }
    }

    /// <summary>The target for a control, or null when there is none.</summary>
    public static IButtonTarget Of(Selectable control) => control != null ? new UiButtonTarget(control) : null;
}
