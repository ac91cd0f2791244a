using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Keeps this element's width / height at <see cref="AspectRatio"/> during layout: one side from
/// the other, or the largest rectangle inside (fit) or the smallest around (envelope) the parent,
/// centred on it.
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    float _ratio = 1f;
    AspectMode _mode = AspectMode.FitInParent;

    public AspectMode Mode { get => _mode; set { if (_mode == value) return; _mode = value; UiSystem.Restructured(); } }
    /// <summary>Width divided by height; kept positive.</summary>
    public float AspectRatio
    {
        get => _ratio;
        set
        {
            float r = value > 0 && float.IsFinite(value) ? value : _ratio;
            if (r == _ratio) return;
            _ratio = r;
            UiSystem.Restructured();
        }
    }

    internal void Apply(RectTransform rt)
    {
        var parent = rt.Parent;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                SetSize(rt, 1, rt.Rect.Width / _ratio);
                break;
            case AspectMode.HeightControlsWidth:
                SetSize(rt, 0, rt.Rect.Height * _ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when parent != null:
                var p = parent.Rect.Size;
                if (p.X <= 0 || p.Y <= 0) return;
                bool widthLimits = p.X / p.Y < _ratio;
                if (Mode == AspectMode.EnvelopeParent) widthLimits = !widthLimits;
                var size = widthLimits ? new Vector2(p.X, p.X / _ratio) : new Vector2(p.Y * _ratio, p.Y);
                rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = size - p;
                break;
            default: return;
        }
        if (parent != null) rt.LayoutIn(parent);
    }

    static void SetSize(RectTransform rt, int axis, float size)
    {
        // Size along an axis = anchor span + size delta.
        var parent = rt.Parent;
        float span = parent == null ? 0 : (axis == 0 ? parent.Rect.Width * (rt.AnchorMax.X - rt.AnchorMin.X) : parent.Rect.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y));
        var sd = rt.SizeDelta;
        if (axis == 0) sd.X = size - span; else sd.Y = size - span;
        rt.SizeDelta = sd;
    }
}
