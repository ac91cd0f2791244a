using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// Drives a retained-UI text: the value (colour tags allowed) and whether it is drawn. Serves the
/// fuel and timer views and the localisers alike.
/// </summary>
public sealed class UiTextTarget : ITextTarget, ILocalizableText
{
    readonly Text _text;

    public UiTextTarget(Text text) => _text = text ?? throw new ArgumentNullException(nameof(text));

    public string Text
    {
        get => _text.Value;
        set { if (_text.IsAlive) _text.Value = value; }
    }

    public bool Visible
    {
        get => _text.Enabled;
        set { if (_text.IsAlive) _text.Enabled = value; }
    }

    /// <summary>The target for a text, or null when there is none.</summary>
    public static UiTextTarget Of(Text text) => text != null ? new UiTextTarget(text) : null;
}
