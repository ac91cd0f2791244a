using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Shorthands for building UI in code (scene builders, tests). Every element gets a
/// <see cref="RectTransform"/>; positions and sizes are canvas units at the reference resolution.
/// </summary>
public static class Ui
{
    /// <summary>A root canvas scaled from 1920×1080 (half width, half height).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element; by default centred in its parent, 100×100.</summary>
    public static RectTransform Element(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent?.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, with its pivot there too, offset by <paramref name="position"/>.</summary>
    public static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.SetAnchor(anchor);
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(string name, RectTransform parent)
    {
        var rt = Element(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite sprite = null, Color? color = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color is { } c) img.Color = c;
        return img;
    }

    public static Text Text(RectTransform rt, string value, float fontSize = 36f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button with a background image and, if given, a centred label child named "Text".</summary>
    public static Button Button(RectTransform rt, Sprite sprite, Color? color = null, string label = null, float fontSize = 36f, Color? labelColor = null)
    {
        Image(rt, sprite, color);
        var b = rt.GameObject.AddComponent<Button>();
        if (label != null)
        {
            var l = Stretched("Text", rt);
            var t = Text(l, label, fontSize, labelColor ?? Color.White);
            t.RaycastTarget = false;
        }
        return b;
    }

    public static Toggle Toggle(RectTransform rt, Sprite background, Sprite checkmark, bool isOn, Color? color = null)
    {
        Image(rt, background, color);
        var tg = rt.GameObject.AddComponent<Toggle>();
        var mark = Stretched("Checkmark", rt);
        var img = Image(mark, checkmark);
        img.RaycastTarget = false;
        tg.Graphic = img;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A horizontal slider: background, a fill area with the fill, and a handle.</summary>
    public static Slider Slider(RectTransform rt, Sprite track, Sprite fill, Sprite handle, Color trackColor, Color fillColor, float value = 1f)
    {
        Image(rt, track, trackColor);
        var slider = rt.GameObject.AddComponent<Slider>();
        var area = Stretched("Fill Area", rt);
        var fillRt = Stretched("Fill", area);
        Image(fillRt, fill, fillColor).RaycastTarget = false;
        var handleArea = Stretched("Handle Slide Area", rt);
        var handleRt = Element("Handle", handleArea);
        handleRt.SizeDelta = new Vector2(rt.SizeDelta.Y * 1.4f, 0);
        Image(handleRt, handle).RaycastTarget = false;
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static CanvasGroup Group(RectTransform rt, float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var g = rt.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = alpha; g.Interactable = interactable; g.BlocksRaycasts = blocksRaycasts;
        return g;
    }
}
