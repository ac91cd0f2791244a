using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;

namespace Ridgeline.Engine.UI;

/// <summary>
/// A text in its rectangle: font (by resource name, null for the default), size in canvas units,
/// colour, alignment, word wrap and rich-text colour tags (see <see cref="RichText"/>).
/// </summary>
public class Text : Graphic
{
    string _value = "";
    string _parsedFrom;
    Color _parsedColor;
    bool _parsedRich;
    string _plain = "";
    readonly List<TextRun> _runs = new();

    public Text() => Color = new Color(50, 50, 50);

    /// <summary>The text as written, markup included.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }
    /// <summary>Font resource name ("Fonts/font"); null for the renderer's default font.</summary>
    public string FontName;
    public float FontSize = 14f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool RichText = true;
    public bool WordWrap = true;
    public float LineSpacing = 1f;

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText { get { Refresh(); return _plain; } }
    /// <summary>Styled stretches of <see cref="PlainText"/>, in order.</summary>
    public IReadOnlyList<TextRun> Runs { get { Refresh(); return _runs; } }

    /// <summary>Size of the shown text on one line per paragraph, in canvas units (no graphics device needed).</summary>
    public Vector2 PreferredSize
    {
        get { var s = Rendering.Fonts.Measure(PlainText, FontSize); return new Vector2(s.X, s.Y * LineSpacing); }
    }

    /// <summary>
    /// Lowers the font size in steps of <paramref name="step"/>, not below <paramref name="smallest"/>, until the
    /// text on one line is at most <paramref name="width"/> wide (longer languages get a smaller font, not a cut).
    /// </summary>
    public void ShrinkToWidth(float width, float smallest, float step = 1f)
    {
        while (FontSize > smallest && PreferredSize.X > width) FontSize -= step;
    }

    void Refresh()
    {
        if (ReferenceEquals(_parsedFrom, _value) && _parsedColor == Color && _parsedRich == RichText) return;
        _parsedFrom = _value; _parsedColor = Color; _parsedRich = RichText;
        if (RichText) _plain = UI.RichText.Parse(_value, Color, _runs);
        else
        {
            _plain = _value;
            _runs.Clear();
            if (_value.Length > 0) _runs.Add(new TextRun(0, _value.Length, Color));
        }
    }

    public override string ToString() => $"{GameObject?.Name} (Text \"{_value}\")";
}
