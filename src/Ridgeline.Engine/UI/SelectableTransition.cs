/*
 * Chooses whether Selectable.CurrentTint follows the control's state or stays white.
 */
namespace Ridgeline.Engine.UI;

public enum SelectableTransition { None, ColorTint }
