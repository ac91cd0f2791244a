/*
 * Supplies fixed colours as read-only static fields, with no logic or changing state, so editing
 * one value here recolours each place that reads it.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>The menus' colours, in one place so panels, buttons and icons agree.</summary>
public static class UiPalette
{
    /// <summary>
    /// The fourth number is alpha from 0 to 255, so 230 is about 90% opaque; colours given only
    /// three numbers are fully opaque.
    /// </summary>
    public static readonly Color Panel = new(22, 30, 46, 230);
    public static readonly Color PanelBorder = new(255, 255, 255, 40);
    public static readonly Color ButtonTop = new(255, 168, 46);
    public static readonly Color ButtonBottom = new(232, 96, 24);
    public static readonly Color SecondaryTop = new(74, 160, 232);
    public static readonly Color SecondaryBottom = new(36, 96, 190);
    public static readonly Color Icon = Color.White;
    /// <summary>
    /// The same white as Icon, differing only in alpha: 140 of 255, about 55%.
    /// </summary>
    public static readonly Color IconOff = new(255, 255, 255, 140);
    public static readonly Color RingBack = new(255, 255, 255, 50);
    public static readonly Color RingFill = new(255, 196, 40);
    public static readonly Color Lock = new(30, 30, 36, 235);
    public static readonly Color CardBack = new(34, 44, 66);
    public static readonly Color SelectedCard = Color.White;
    public static readonly Color UnselectedCard = new(120, 120, 120);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = new(200, 210, 225);
}
