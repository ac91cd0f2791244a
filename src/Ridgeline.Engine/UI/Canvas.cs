using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>
/// A root of UI drawn over the 3D scene. Canvases draw in ascending <see cref="SortingOrder"/>; the
/// top-most one gets pointer input first. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one
/// canvas unit is one pixel at the reference resolution, and <see cref="MatchWidthOrHeight"/> blends
/// between following the screen's width (0) and height (1).
/// </summary>
public sealed class Canvas : Behaviour
{
    int _sortingOrder;
    RectTransform _rect;
    internal readonly List<Graphic> DrawList = new(64);

    CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 _referenceResolution = new(1920, 1080);
    float _match = 0.5f, _constantScale = 1f;

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (_scaleMode == value) return; _scaleMode = value; UiSystem.Restructured(); } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (_referenceResolution == value) return; _referenceResolution = value; UiSystem.Restructured(); } }
    public float MatchWidthOrHeight { get => _match; set { if (_match == value) return; _match = value; UiSystem.Restructured(); } }
    /// <summary>Scale used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get => _constantScale; set { if (_constantScale == value) return; _constantScale = value; UiSystem.Restructured(); } }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UiSystem.MarkSortDirty(); }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    /// <summary>False for a canvas nested in another one; nested canvases lay out and draw as part of their root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>Graphics in drawing order (back to front) as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X), logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathHelper.Lerp(logW, logH, Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>The scale at which the whole reference resolution fits the screen.</summary>
    public static float ExpandScaleFactor(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return Math.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    internal void Layout(Vector2 screen)
    {
        ScaleFactor = ScaleMode switch
        {
            CanvasScaleMode.ScaleWithScreenSize => ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight),
            CanvasScaleMode.Expand => ExpandScaleFactor(screen, ReferenceResolution),
            _ => Math.Max(1e-4f, ConstantScaleFactor),
        };
        Size = screen / ScaleFactor;
        DrawList.Clear();
        var root = RectTransform;
        root.LayoutAsRoot(Size, ScaleFactor, screen);
        var noClip = new UiRect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Visit(root, 1f, true, false, noClip, DrawList);
    }

    /// <summary>
    /// Lays out one element's subtree again after it moved, from what its parent handed it at the last
    /// layout; the graphics and their order are the same as then, so the drawing list is kept.
    /// </summary>
    internal static void Relayout(RectTransform rt, RectTransform parent)
    {
        rt.LayoutIn(parent);
        Visit(rt, rt.VisitAlpha, rt.VisitBlocks, rt.VisitClipped, rt.VisitClip, null);
    }

    static void Visit(RectTransform rt, float alpha, bool blocks, bool clipped, UiRect clip, List<Graphic> drawList)
    {
        rt.VisitedIn = UiSystem.LayoutEpoch;
        rt.VisitAlpha = alpha; rt.VisitBlocks = blocks; rt.VisitClipped = clipped; rt.VisitClip = clip;
        var go = rt.GameObject;
        var comps = go.Components;
        Graphic graphic = null;
        LayoutGroup layout = null;
        AspectRatioFitter fitter = null;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            // Every element has its rectangle; it is none of the kinds below, and testing it for each was
            // most of the type checks of a layout.
            if (ReferenceEquals(comps[i], rt)) continue;
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Graphic gr when gr.IsActiveAndEnabled && graphic == null: graphic = gr; break;
                case LayoutGroup l when l.IsActiveAndEnabled: layout = l; break;
                case RectMask m when m.IsActiveAndEnabled: mask = true; break;
                case AspectRatioFitter f when f.IsActiveAndEnabled: fitter = f; break;
            }
        }
        fitter?.Apply(rt);
        layout?.Arrange(rt);
        if (graphic != null)
        {
            graphic.DrawAlpha = alpha;
            graphic.BlocksByGroup = blocks;
            graphic.Clipped = clipped;
            graphic.ClipRect = clip;
            drawList?.Add(graphic);
        }
        if (mask)
        {
            var b = rt.ScreenBounds;
            clip = clipped ? clip.Intersect(b) : b;
            clipped = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.LayoutIn(rt);
            Visit(crt, alpha, blocks, clipped, clip, drawList);
        }
    }
}
