using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The menus' building blocks, so every page uses the same fonts, colours, shadows and buttons.
/// Sizes are canvas units at 1920×1080.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Shadow = new(0, 0, 0, 110);
    public static readonly Vector2 ShadowOffset = new(3, -4);
    public static readonly Color Gold = new(255, 206, 84);
    public static readonly Color Ink = new(20, 28, 44);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static RectTransform Area(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.Element(name, parent, anchor, position, size);

    /// <summary>A text; <paramref name="shadow"/> adds a soft dark copy behind it.</summary>
    public static Text Label(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var rt = Area(name, parent, anchor, position, size);
        var t = Ui.Text(rt, value, fontSize, color ?? UiPalette.Text, align);
        t.WordWrap = false;
        t.RaycastTarget = false;
        if (shadow) TextShadow.Add(t, ShadowOffset * (fontSize / 48f), Shadow);
        return t;
    }

    /// <summary>A text given as string-table keys in brackets ("[Play]"), localised once the tables are ready.</summary>
    public static LocalizedUILabel LocLabel(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string keys,
        float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var rt = Area(name, parent, anchor, position, size);
        var t = rt.GameObject.AddComponent<LocalizedUILabel>();
        t.Value = keys;
        t.FontSize = fontSize;
        t.Color = color ?? UiPalette.Text;
        t.Alignment = align;
        t.WordWrap = false;
        t.RaycastTarget = false;
        if (shadow) TextShadow.Add(t, ShadowOffset * (fontSize / 48f), Shadow);
        return t;
    }

    public static Image Picture(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite, Color? color = null, bool hits = false)
    {
        var img = Ui.Image(Area(name, parent, anchor, position, size), sprite, color ?? Color.White);
        img.RaycastTarget = hits;
        img.PreserveAspect = sprite != null && size.X != size.Y;
        return img;
    }

    public static Image Panel(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Picture(name, parent, anchor, position, size, GameIcons.Panel((int)size.X, (int)size.Y), hits: true);

    /// <summary>A wide button with a localised label (orange for the main action, blue otherwise).</summary>
    public static Button TextButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string keys,
        float fontSize, bool primary = false, Sprite icon = null)
    {
        var rt = Area(name, parent, anchor, position, size);
        var sprite = primary ? GameIcons.Button((int)size.X, (int)size.Y) : GameIcons.SecondaryButton((int)size.X, (int)size.Y);
        var b = Ui.Button(rt, sprite, Color.White);
        float textX = 0;
        if (icon != null)
        {
            float s = size.Y * 0.5f;
            Picture("Icon", rt, new Vector2(0, 0.5f), new Vector2(size.Y * 0.45f, 0), new Vector2(s, s), icon);
            textX = size.Y * 0.28f;
        }
        LocLabel("Text", rt, Center, new Vector2(textX, 0), size, keys, fontSize);
        return b;
    }

    /// <summary>A round button with a white icon.</summary>
    public static Button IconButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, float diameter, Sprite icon, Color? color = null)
    {
        var rt = Area(name, parent, anchor, position, new Vector2(diameter, diameter));
        var b = Ui.Button(rt, GameIcons.RoundButton((int)diameter), color ?? UiPalette.SecondaryBottom);
        Picture("Icon", rt, Center, Vector2.Zero, new Vector2(diameter * 0.58f, diameter * 0.58f), icon);
        return b;
    }

    /// <summary>A tall card with a plain vertical gradient (no shine, which would sit under its content).</summary>
    public static Sprite Card(int width, int height, float radius, Color top, Color bottom) =>
        new($"card:{width}x{height}:{top.PackedValue:X8}:{bottom.PackedValue:X8}", width, height, () =>
        {
            var c = new PixelCanvas(width, height);
            c.FillRoundedRect(0, 0, width, height, radius, top, c.VerticalGradient(top, bottom));
            return c.Pixels;
        }) { CornerRadius = radius };

    /// <summary>
    /// Localises every label below <paramref name="root"/> now, hidden pages included, so a page
    /// opened later never shows its keys for a frame. Labels made before the tables are ready
    /// localise themselves once they are.
    /// </summary>
    public static void LocalizeNow(GameObject root)
    {
        if (!Localizator.isInited || root == null) return;
        foreach (var label in root.GetComponentsInChildren<LocalizedUILabel>(includeInactive: true))
            if (label.Value.IndexOf('[') >= 0) label.Value = Localizator.Localize(label.Value);
        foreach (var shadow in root.GetComponentsInChildren<TextShadow>(includeInactive: true)) shadow.Sync();
    }

    /// <summary>A volume slider: dark track, gold fill, white handle.</summary>
    public static Slider VolumeSlider(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Area(name, parent, anchor, position, size);
        var track = ShapeSprites.RoundedRect((int)size.X, (int)size.Y, size.Y / 2, Color.White);
        var s = Ui.Slider(rt, track, track, GameIcons.RoundButton((int)(size.Y * 1.8f)), new Color(10, 14, 24, 200), Gold);
        s.HandleRect.SizeDelta = new Vector2(size.Y * 1.8f, size.Y * 0.8f);
        return s;
    }
}
