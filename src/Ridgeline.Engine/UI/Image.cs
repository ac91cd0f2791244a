using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rectangle, tinted by <see cref="Graphic.Color"/>.
/// Filled images show a fraction of the sprite: horizontally, vertically or as a 360° sweep
/// (a progress ring: <c>Type = Filled, FillMethod = Radial360, FillAmount = 0.4f</c>).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;
    public Sprite Sprite;
    /// <summary>Keeps the sprite's width/height ratio inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    public FillOrigin FillOrigin = FillOrigin.Bottom;
    public bool FillClockwise = true;

    /// <summary>Shown fraction 0..1 for filled images.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    /// <summary>The rectangle the sprite is drawn in, in pivot space (the whole rectangle unless the aspect is kept).</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = (float)Sprite.Width / Sprite.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var pivot = RectTransform.Pivot;
            return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
        }
    }
}
