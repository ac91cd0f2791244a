using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>The SDK's look and its few UI builders: dark cards, orange actions, white text.</summary>
internal static class SdkUi
{
    public static readonly Color Backdrop = new(6, 10, 18, 236);
    public static readonly Color CardFill = new(28, 36, 56);
    public static readonly Color CardEdge = new(70, 86, 120);
    public static readonly Color Accent = new(255, 160, 40);
    public static readonly Color Quiet = new(70, 80, 100);
    public static readonly Color Link = new(120, 190, 255);
    public static readonly Color Muted = new(170, 180, 200);

    /// <summary>The text cut to <paramref name="max"/> characters with "..." (for labels and log lines of outside text).</summary>
    public static string Limit(string text, int max) => text == null ? "" : text.Length <= max ? text : text[..(max - 3)] + "...";

    /// <summary>Shrinks a one-line text until it fits <paramref name="width"/>: translations run longer than English.</summary>
    public static Text Fit(Text text, float width)
    {
        float w = text.PreferredSize.X;
        if (w > width && width > 0) text.FontSize *= width / w;
        return text;
    }

    /// <summary>Shrinks a wrapped text until its lines fit the box (a long translation of the consent text).</summary>
    public static Text FitBox(Text text, Vector2 box)
    {
        var lines = new List<(int, int)>();
        for (int i = 0; i < 12; i++)
        {
            float size = text.FontSize;
            TextLayout.BreakLines(text.Value, box.X, (s, start, length) => Fonts.MeasureWidth(s, start, length, size), lines);
            if (lines.Count * Fonts.LineHeight(size) * text.LineSpacing <= box.Y) break;
            text.FontSize = size * 0.92f;
        }
        return text;
    }

    /// <summary>The width of a tag ("AD") that holds its text at <paramref name="fontSize"/>, never below <paramref name="least"/>.</summary>
    public static float TagWidth(string text, float fontSize, float least) =>
        Math.Max(least, Fonts.Measure(text, fontSize).X + fontSize * 0.9f);

    /// <summary>A full-window layer that takes every pointer press under it, with the dark backdrop.</summary>
    public static RectTransform Layer(string name, Canvas canvas)
    {
        var root = Ui.Stretched(name, canvas.RectTransform);
        Ui.Image(root, color: Backdrop);
        return root;
    }

    public static RectTransform Card(string name, RectTransform parent, Vector2 size, Color? color = null)
    {
        var rt = Ui.Element(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Ui.Image(rt, ShapeSprites.RoundedRect((int)size.X, (int)size.Y, 28, color ?? CardFill, CardEdge, 3));
        return rt;
    }

    public static Text Label(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Ui.Element(name, parent, anchor, position, size);
        var t = Ui.Text(rt, text, fontSize, color, alignment);
        t.RaycastTarget = false;
        t.RichText = false;
        return t;
    }

    /// <summary>A rounded button named <paramref name="name"/> (the name tools and tests press it by).</summary>
    public static Button Button(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Color color, Action onClick, float fontSize = 40f)
    {
        var rt = Ui.Element(name, parent, anchor, position, size);
        var b = Ui.Button(rt, ShapeSprites.RoundedRect((int)size.X, (int)size.Y, Math.Min(size.Y / 2f, 24f), Color.White), color, label, fontSize);
        b.OnClick.AddListener(onClick);
        if (b.GetComponentInChildren<Text>() is { } t) Fit(t, size.X - Math.Min(size.Y, 40f));
        return b;
    }

    static readonly Dictionary<(int, int, float, uint, uint), Sprite> Gradients = new();

    /// <summary>A rounded card shaded from one colour at the top to another at the bottom; made once per look.</summary>
    public static Sprite Gradient(int width, int height, float radius, Color top, Color bottom)
    {
        var key = (width, height, radius, top.PackedValue, bottom.PackedValue);
        lock (Gradients)
        {
            if (Gradients.TryGetValue(key, out var s)) return s;
            return Gradients[key] = new Sprite($"sdk-gradient:{width}x{height}", width, height, () =>
            {
                var c = new PixelCanvas(width, height);
                c.FillRoundedRect(0, 0, width, height, radius, top, c.VerticalGradient(top, bottom));
                return c.Pixels;
            });
        }
    }

    public static Image Picture(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var rt = Ui.Element(name, parent, anchor, position, size);
        var img = Ui.Image(rt, sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
