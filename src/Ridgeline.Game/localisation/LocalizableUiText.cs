using Ridgeline.Engine.UI;

/// <summary>A retained-UI text as a localisation target: its value, and whether it is drawn.</summary>
public sealed class LocalizableUiText : ILocalizableText
{
    readonly Text _text;

    public LocalizableUiText(Text text) => _text = text ?? throw new ArgumentNullException(nameof(text));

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
    public static ILocalizableText Of(Text text) => text != null ? new LocalizableUiText(text) : null;
}
