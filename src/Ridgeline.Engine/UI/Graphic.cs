using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Tween;

namespace Ridgeline.Engine.UI;

/// <summary>A drawn UI element (image or text). Raycast targets are what pointers hit.</summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    RectTransform _rect;
    public Color Color = Color.White;
    /// <summary>Whether pointers hit this element (and so the handlers on it and its ancestors).</summary>
    public bool RaycastTarget = true;

    // Written by the canvas layout each pass.
    internal float DrawAlpha = 1f;
    internal bool BlocksByGroup = true;
    internal bool Clipped;
    internal UiRect ClipRect;
    /// <summary>The control whose state tints this graphic (set by the control).</summary>
    internal Selectable TintSource;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour's own alpha 0..1 (what alpha tweens fade).</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = new Color(Color.R, Color.G, Color.B, (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f));
    }

    /// <summary>Alpha of the enclosing canvas groups, as of the last layout.</summary>
    public float InheritedAlpha => DrawAlpha;

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Colour as drawn: own colour × control tint, alpha × canvas groups; not premultiplied.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color.ToVector4();
            if (TintSource != null && TintSource.IsAlive) c *= TintSource.CurrentTint.ToVector4();
            c.W *= DrawAlpha;
            return new Color(c);
        }
    }

    /// <summary>True when the screen point lies on this element and inside any mask above it.</summary>
    public virtual bool HitTest(Vector2 screen) =>
        RectTransform.ContainsScreenPoint(screen) && (!Clipped || ClipRect.Contains(screen));
}
