/*
 * Draws the menus' pictures from shapes in code. Each icon property reads a Lazy field whose
 * factory calls Icon, and Icon gives the Sprite a callback that runs one Paint method on a new
 * canvas and returns its pixels. Rings, dots, panels and buttons are asked of ShapeSprites on each
 * call instead. RegisterResources publishes the fixed sprites by name through delegates, so a
 * lookup by name and a property read reach the same icon object.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.Game.Content;

/// <summary>
/// The menus' icons and panels, made in code on first use. Icons are white on transparent so the
/// image colour tints them. Also reachable as sprite resources under "Sprites/...".
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// The Paint methods use fixed coordinates for a 128 by 128 canvas and do not scale. With 256
    /// here the drawings would fill only the top left quarter.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// Lazy's default mode lets one thread run the factory, so concurrent first readers get the
    /// same Sprite; an exception from the factory is kept and thrown again on later reads.
    /// </summary>
    static readonly Lazy<Sprite> _soundOn = new(() => Icon("SoundOn", c => PaintSpeaker(c, on: true)));
    static readonly Lazy<Sprite> _soundOff = new(() => Icon("SoundOff", c => PaintSpeaker(c, on: false)));
    static readonly Lazy<Sprite> _musicOn = new(() => Icon("MusicOn", c => PaintNote(c, on: true)));
    static readonly Lazy<Sprite> _musicOff = new(() => Icon("MusicOff", c => PaintNote(c, on: false)));
    static readonly Lazy<Sprite> _gear = new(() => Icon("Gear", PaintGear));
    static readonly Lazy<Sprite> _pause = new(() => Icon("Pause", PaintPause));
    static readonly Lazy<Sprite> _play = new(() => Icon("Play", PaintPlay));
    static readonly Lazy<Sprite> _lock = new(() => Icon("Lock", PaintLock));
    static readonly Lazy<Sprite> _arrowLeft = new(() => Icon("ArrowLeft", c => PaintArrow(c, left: true)));
    static readonly Lazy<Sprite> _arrowRight = new(() => Icon("ArrowRight", c => PaintArrow(c, left: false)));
    static readonly Lazy<Sprite> _back = new(() => Icon("Back", PaintBack));
    static readonly Lazy<Sprite> _respawn = new(() => Icon("Respawn", PaintRespawn));
    static readonly Lazy<Sprite> _fuel = new(() => Icon("Fuel", PaintFuel));

    public static Sprite SoundOn => _soundOn.Value;
    public static Sprite SoundOff => _soundOff.Value;
    public static Sprite MusicOn => _musicOn.Value;
    public static Sprite MusicOff => _musicOff.Value;
    public static Sprite Gear => _gear.Value;
    public static Sprite Pause => _pause.Value;
    public static Sprite Play => _play.Value;
    /// <summary>The lock badge shown over locked game-mode buttons: a dark disc with a white padlock.</summary>
    public static Sprite LockBadge => _lock.Value;
    public static Sprite ArrowLeft => _arrowLeft.Value;
    public static Sprite ArrowRight => _arrowRight.Value;
    public static Sprite Back => _back.Value;
    public static Sprite Respawn => _respawn.Value;
    public static Sprite Fuel => _fuel.Value;

    /// <summary>The level ring: a full ring drawn with a radial fill over <see cref="ProgressRingBack"/>.</summary>
    public static Sprite ProgressRing => ShapeSprites.Ring(256, 22, Color.White);
    /// <summary>
    /// Uses the same 256 and 22 as ProgressRing, which is drawn over it; change both together or
    /// the rings no longer line up.
    /// </summary>
    public static Sprite ProgressRingBack => ShapeSprites.Ring(256, 22, UiPalette.RingBack);
    public static Sprite PageDotFull => ShapeSprites.Dot(32, Color.White);
    public static Sprite PageDotEmpty => ShapeSprites.Dot(32, Color.White, outline: 4);

    /// <summary>A menu panel of the size it is shown at.</summary>
    public static Sprite Panel(int width, int height) => ShapeSprites.RoundedRect(width, height, 28, UiPalette.Panel, UiPalette.PanelBorder, 3);
    /// <summary>The main call-to-action button (orange).</summary>
    public static Sprite Button(int width, int height) => ShapeSprites.GradientRoundedRect(width, height, height * 0.3f, UiPalette.ButtonTop, UiPalette.ButtonBottom);
    /// <summary>Secondary buttons (blue).</summary>
    public static Sprite SecondaryButton(int width, int height) => ShapeSprites.GradientRoundedRect(width, height, height * 0.3f, UiPalette.SecondaryTop, UiPalette.SecondaryBottom);
    /// <summary>A round icon button background, white for tinting.</summary>
    public static Sprite RoundButton(int diameter) => ShapeSprites.Circle(diameter, Color.White);

    /// <summary>Registers every fixed sprite as a resource ("Sprites/Gear", "Sprites/Portraits/1", "Sprites/Boards/1", ...).</summary>
    public static void RegisterResources()
    {
        // Registers only a delegate, so no property is read and no icon made until the resource is
        // asked for.
        void Add(string name, Func<Sprite> s) => ResourceStore.Register("Sprites/" + name, () => s());
        Add("SoundOn", () => SoundOn); Add("SoundOff", () => SoundOff);
        Add("MusicOn", () => MusicOn); Add("MusicOff", () => MusicOff);
        Add("Gear", () => Gear); Add("Pause", () => Pause); Add("Play", () => Play);
        Add("Lock", () => LockBadge); Add("ArrowLeft", () => ArrowLeft); Add("ArrowRight", () => ArrowRight);
        Add("Back", () => Back); Add("Respawn", () => Respawn); Add("Fuel", () => Fuel);
        Add("ProgressRing", () => ProgressRing); Add("ProgressRingBack", () => ProgressRingBack);
        Add("PageDotFull", () => PageDotFull); Add("PageDotEmpty", () => PageDotEmpty);
        // The copy n is needed because the lambdas would share the loop variable i and, once the
        // loop is over, all ask for Count + 1.
        for (int i = 1; i <= RiderLooks.Count; i++) { int n = i; Add($"Portraits/{n}", () => RiderPortraits.ForNumber(n)); }
        for (int i = 1; i <= BoardLooks.Count; i++) { int n = i; Add($"Boards/{n}", () => BoardCards.ForNumber(n)); }
    }

    static Sprite Icon(string name, Action<PixelCanvas> paint) =>
        new(name, IconSize, IconSize, () => { var c = new PixelCanvas(IconSize, IconSize); paint(c); return c.Pixels; });

    /// <summary>
    /// Declared after the Lazy fields but still set in time: their factories run on first use,
    /// after the static initializers have finished.
    /// </summary>
    static readonly Color W = Color.White;

    /// <summary>
    /// The cone starts at x = 34, inside the body that ends at 40, so no seam shows between them.
    /// Both sound waves are centred on the cone's mouth at (66, 64), and the cross for "off" takes
    /// their place on the right.
    /// </summary>
    static void PaintSpeaker(PixelCanvas c, bool on)
    {
        c.FillRoundedRect(14, 46, 26, 36, 4, W);
        c.FillPolygon([new(34, 48), new(66, 20), new(66, 108), new(34, 80)], W);
        if (on)
        {
            c.FillArc(66, 64, 20, 9, -45, 45, W);
            c.FillArc(66, 64, 40, 9, -50, 50, W);
        }
        else
        {
            c.FillLine(82, 46, 114, 82, 10, W);
            c.FillLine(82, 82, 114, 46, 10, W);
        }
    }

    static void PaintNote(PixelCanvas c, bool on)
    {
        // Two eighth notes joined by a beam.
        c.FillEllipse(38, 94, 16, 12, W);
        c.FillEllipse(92, 84, 16, 12, W);
        // Each stem is flush with the right edge of its head: 38 + 16 = 54 and 50 + 8 / 2 = 54.
        // The beam runs from 46 to 108, the outer edges of the two stems.
        c.FillLine(50, 92, 50, 28, 8, W);
        c.FillLine(104, 82, 104, 18, 8, W);
        c.FillPolygon([new(46, 24), new(108, 12), new(108, 30), new(46, 42)], W);
        if (!on)
        {
            // Clears a channel wider than the slash first, so a gap separates the slash from the
            // note. In the other order the erase would remove the slash.
            c.Erase(Sdf.Segment(14, 14, 114, 114, 12));
            c.FillLine(14, 14, 114, 114, 9, W);
        }
    }

    static void PaintGear(PixelCanvas c)
    {
        const float cx = 64, cy = 64;
        PixelCanvas.Distance shape = Sdf.Circle(cx, cy, 38);
        // Eight teeth, 45 degrees apart. Each starts at radius 30, inside the disc of 38, so it
        // joins without a gap, and narrows from 24 to 16 wide at radius 56, which stays on the
        // canvas (64 + 56 = 120).
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var basePt = new Vector2(cx, cy) + dir * 30;
            var tip = new Vector2(cx, cy) + dir * 56;
            Vector2[] tooth = [basePt - side * 12, tip - side * 8, tip + side * 8, basePt + side * 12];
            shape = Sdf.Union(shape, Sdf.Polygon(tooth));
        }
        // The hole is taken from the combined distance shape before the single fill, so its middle
        // is never painted and stays transparent.
        c.Fill(Sdf.Subtract(shape, Sdf.Circle(cx, cy, 16)), W);
    }

    static void PaintPause(PixelCanvas c)
    {
        c.FillRoundedRect(32, 24, 22, 80, 6, W);
        c.FillRoundedRect(74, 24, 22, 80, 6, W);
    }

    static void PaintPlay(PixelCanvas c) => c.Fill(RoundedTriangle(new(40, 22), new(40, 106), new(106, 64), 6), W);

    static PixelCanvas.Distance RoundedTriangle(Vector2 a, Vector2 b, Vector2 d, float r)
    {
        var centre = (a + b + d) / 3f;
        // Moves a corner towards the centroid by 2r, 12 pixels for r = 6. In a nearly equilateral
        // triangle this shifts the sides in by about r, which the later growth by r restores,
        // leaving only the corners rounded. A corner lying on the centroid would have no direction
        // to normalize.
        Vector2 In(Vector2 p) => p + Vector2.Normalize(centre - p) * r * 2f;
        var tri = Sdf.Polygon([In(a), In(b), In(d)]);
        // Lowering a distance by r grows the shape by r on all sides and turns its sharp corners
        // into arcs.
        return (x, y) => tri(x, y) - r;
    }

    static void PaintLock(PixelCanvas c)
    {
        c.FillCircle(64, 64, 63, UiPalette.Lock);
        c.FillRing(64, 64, 63, 5, new Color(255, 255, 255, 90));
        // Angles run clockwise from the right because y points down, so 180 to 360 is the upper
        // half. The arc ends at x = 47 and 81 (64 ± 17), where the two lines carry the shackle
        // down into the body, which begins at y = 60.
        c.FillArc(64, 54, 17, 9, 180, 360, W);
        c.FillLine(47, 54, 47, 62, 9, W);
        c.FillLine(81, 54, 81, 62, 9, W);
        c.FillRoundedRect(38, 60, 52, 40, 7, W);
        // Must come last: the keyhole is cut from everything painted so far, the disc behind the
        // padlock included.
        c.Erase(Sdf.Union(Sdf.Circle(64, 76, 6), Sdf.Segment(64, 76, 64, 90, 3)));
    }

    static void PaintArrow(PixelCanvas c, bool left)
    {
        // Mirrors the chevron about x = 64: the tip is at 86 for right and at 42 for left.
        float s = left ? -1 : 1;
        c.FillLine(64 - s * 18, 24, 64 + s * 22, 64, 16, W);
        c.FillLine(64 + s * 22, 64, 64 - s * 18, 104, 16, W);
    }

    static void PaintBack(PixelCanvas c)
    {
        c.FillLine(28, 64, 100, 64, 14, W);
        c.FillLine(28, 64, 56, 36, 14, W);
        c.FillLine(28, 64, 56, 92, 14, W);
    }

    static void PaintRespawn(PixelCanvas c)
    {
        c.FillArc(64, 64, 38, 12, -60, 220, W);
        // Arrow head at the arc's start.
        float a = -60 * MathF.PI / 180f;
        // Uses the arc's radius 38 and start angle -60, giving about (83, 31). The head's corner
        // offsets below are fixed, so another start angle would move the head without turning it.
        var tip = new Vector2(64 + MathF.Cos(a) * 38, 64 + MathF.Sin(a) * 38);
        c.FillPolygon([tip + new Vector2(-20, -14), tip + new Vector2(14, -16), tip + new Vector2(4, 18)], W);
    }

    /// <summary>
    /// The outline is concave, with inner corners at (60, 72) and (68, 52), so the order of the
    /// points matters. It spans 30 to 98 and 10 to 118, centred on the canvas.
    /// </summary>
    static void PaintFuel(PixelCanvas c)
    {
        // A lightning bolt.
        c.FillPolygon([new(74, 10), new(30, 72), new(60, 72), new(50, 118), new(98, 52), new(68, 52), new(82, 10)], W);
    }
}
