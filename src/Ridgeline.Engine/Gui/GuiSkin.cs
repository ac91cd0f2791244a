/*
 * Holds one mutable GuiStyle per kind of control, built by property initializers whenever a skin
 * is created, so two skins share no style objects at first. Whatever an initializer leaves out
 * keeps the GuiStyle default, such as 14-pixel white text and transparent backgrounds. Changing a
 * style in place affects every later use of it through this skin; copy it with the GuiStyle copy
 * constructor to vary one call.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Gui;

/// <summary>The styles controls use when the caller gives none.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; set; } = new()
    {
        Background = new Color(24, 24, 28, 210), Alignment = TextAnchor.UpperCenter, Padding = new(6), WordWrap = true, CornerRadius = 4,
    };
    public GuiStyle Button { get; set; } = new()
    {
        Background = new Color(62, 64, 72, 235), HoverBackground = new Color(84, 88, 100, 245), ActiveBackground = new Color(40, 42, 48, 255),
        OnBackground = new Color(46, 110, 190, 255), Alignment = TextAnchor.MiddleCenter, Padding = new(4), CornerRadius = 3,
    };
    /// <summary>
    /// Sets no background, so the transparent default applies and only the text shows.
    /// </summary>
    public GuiStyle Label { get; set; } = new() { WordWrap = true, Padding = new(2) };
    /// <summary>
    /// With Checkbox set, OnBackground colours the check mark, not the whole control.
    /// </summary>
    public GuiStyle Toggle { get; set; } = new()
    {
        Background = new Color(50, 52, 58, 235), HoverBackground = new Color(70, 74, 84, 245), ActiveBackground = new Color(40, 42, 48, 255),
        OnBackground = new Color(90, 160, 255, 255), Alignment = TextAnchor.MiddleLeft, Padding = new(4), Checkbox = true, CornerRadius = 2,
    };
    /// <summary>
    /// ActiveBackground also marks the field that has the keyboard.
    /// </summary>
    public GuiStyle TextField { get; set; } = new()
    {
        Background = new Color(30, 30, 34, 240), HoverBackground = new Color(40, 40, 46, 245), ActiveBackground = new Color(48, 48, 56, 255),
        Alignment = TextAnchor.MiddleLeft, Padding = new(4), CornerRadius = 2,
    };
    /// <summary>
    /// Padding runs left, right, top, bottom: the 22 is the title bar's height, the other sides get
    /// 6.
    /// </summary>
    public GuiStyle Window { get; set; } = new()
    {
        Background = new Color(20, 20, 24, 225), Alignment = TextAnchor.UpperCenter, Padding = new(6, 6, 22, 6), CornerRadius = 4,
    };
    public GuiStyle ScrollView { get; set; } = new();
    /// <summary>
    /// Only the left padding is set, so Padding.Horizontal is 12 and Padding.Vertical is 0.
    /// </summary>
    public GuiStyle VerticalScrollbar { get; set; } = new() { Background = new Color(0, 0, 0, 90), Padding = new(12, 0, 0, 0) };
    public GuiStyle VerticalScrollbarThumb { get; set; } = new() { Background = new Color(140, 140, 150, 200), CornerRadius = 4 };
    public GuiStyle HorizontalSlider { get; set; } = new() { Background = new Color(60, 60, 66, 230), CornerRadius = 2 };
    public GuiStyle HorizontalSliderThumb { get; set; } = new()
    {
        Background = new Color(170, 170, 180, 255), HoverBackground = new Color(200, 200, 210, 255), ActiveBackground = new Color(120, 170, 255, 255), CornerRadius = 3,
    };

    /// <summary>A fresh skin with the engine's default look.</summary>
    public static GuiSkin CreateDefault() => new();
}
