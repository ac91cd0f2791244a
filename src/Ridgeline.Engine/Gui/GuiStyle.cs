using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Gui;

/// <summary>Look of one kind of immediate-mode control. Copy one from the skin to change it for a call.</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        OnBackground = other.OnBackground;
        Padding = other.Padding;
        WordWrap = other.WordWrap;
        CornerRadius = other.CornerRadius;
        Checkbox = other.Checkbox;
    }

    /// <summary>Text size in pixels.</summary>
    public float FontSize { get; set; } = 14f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public Color TextColor { get; set; } = Color.White;
    /// <summary>Background when idle; fully transparent draws nothing.</summary>
    public Color Background { get; set; } = Color.Transparent;
    /// <summary>Background while the pointer is over the control.</summary>
    public Color HoverBackground { get; set; } = Color.Transparent;
    /// <summary>Background while pressed, or while a text field has the keyboard.</summary>
    public Color ActiveBackground { get; set; } = Color.Transparent;
    /// <summary>Background of a toggle that is on (the check mark of a checkbox toggle).</summary>
    public Color OnBackground { get; set; } = Color.Transparent;
    /// <summary>For windows, the top padding is the height of the title bar.</summary>
    public GuiPadding Padding { get; set; }
    public bool WordWrap { get; set; }
    public float CornerRadius { get; set; }
    /// <summary>Toggles in this style draw a check box before their text instead of a pressed-in button.</summary>
    public bool Checkbox { get; set; }
}
