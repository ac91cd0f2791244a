using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// Keeps a rider's place number on screen above the rider's head, smaller with distance; hidden
/// while the rider is behind the camera. The markers of one race are laid out together by the first
/// of the group, so bunched riders get stacked numbers instead of one covering another.
/// </summary>
public class PlaceMarker : Behaviour
{
    public Transform rider;
    /// <summary>The place text: while the race hides it, the whole marker stays hidden.</summary>
    public Text number;
    public float height = 2.3f;
    /// <summary>All markers of the race, laid out together (this one alone when not set).</summary>
    public PlaceMarker[] group = [];

    const float Gap = 4f;
    /// <summary>Canvas units kept free under the top edge (clock, progress strip, sprint line).</summary>
    public const float TopBand = 250f;

    RectTransform _rect;
    Graphic[] _graphics = [];
    bool _shown = true;
    bool _visible;
    Vector2 _at;
    float _scale = 1f, _depth, _ceiling = float.MaxValue;
    PlaceMarker[] _order = [];

    public Vector2 Position => _at;
    public float Scale => _scale;
    public bool Visible => _visible;
    /// <summary>The marker's box on the canvas (pivot at the bottom centre).</summary>
    public Rectangle2 Box => new(_at.X - Size.X * _scale / 2f, _at.Y, Size.X * _scale, Size.Y * _scale);
    Vector2 Size => _rect?.SizeDelta ?? new Vector2(90, 90);

    public readonly record struct Rectangle2(float X, float Y, float Width, float Height)
    {
        public bool Overlaps(Rectangle2 o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    }

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _graphics = GetComponentsInChildren<Graphic>(true);
        if (group.Length == 0) group = [this];
        _order = (PlaceMarker[])group.Clone();
    }

    protected override void LateUpdate()
    {
        if (group.Length > 0 && !ReferenceEquals(group[0], this)) return;
        foreach (var m in group) m?.Measure();
        Separate(_order, _ceiling);
        foreach (var m in group) m?.Apply();
    }

    void Measure()
    {
        _visible = false;
        var cam = Camera.Main;
        if (cam == null || rider == null || _rect == null) return;
        var canvas = _rect.Canvas;
        var p = cam.WorldToScreenPoint(rider.Position + Vector3.Up * height);
        _visible = p.Z > 0.5f && float.IsFinite(p.X) && rider.GameObject.ActiveInHierarchy && (number == null || number.GameObject.ActiveSelf);
        if (!_visible) return;
        var view = Camera.ViewportSize;
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        // Canvas units from the bottom-left corner (y up); the marker is anchored there.
        _at = new Vector2(p.X / scale, (view.Y - p.Y) / scale);
        // Farther riders get smaller numbers.
        _scale = Math.Clamp(18f / MathF.Max(p.Z, 1f), 0.45f, 1.1f);
        _depth = p.Z;
        _ceiling = view.Y / scale - TopBand;
        // A rider close to the camera would carry its number up into the clock and strip: it stays under them.
        _at.Y = MathF.Min(_at.Y, _ceiling - Size.Y * _scale);
    }

    /// <summary>
    /// Moves markers until none overlaps another: the nearest rider's marker keeps its place, each
    /// farther one goes just above any nearer one it would cover, or beside it where going up would
    /// reach past <paramref name="ceiling"/> into the top of the screen.
    /// </summary>
    public static void Separate(PlaceMarker[] markers, float ceiling = float.MaxValue)
    {
        // Nearest first (insertion sort: four markers, no allocation).
        for (int i = 1; i < markers.Length; i++)
        {
            var m = markers[i];
            int j = i - 1;
            while (j >= 0 && Key(markers[j]) > Key(m)) { markers[j + 1] = markers[j]; j--; }
            markers[j + 1] = m;
        }
        for (int i = 1; i < markers.Length; i++)
        {
            var m = markers[i];
            if (m == null || !m._visible) continue;
            // Each lift can land on another placed marker, so look again until clear.
            for (int pass = 0; pass < markers.Length * 2; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var placed = markers[j];
                    if (placed == null || !placed._visible || !m.Box.Overlaps(placed.Box)) continue;
                    float up = placed._at.Y + placed.Size.Y * placed._scale + Gap;
                    if (up + m.Size.Y * m._scale <= ceiling) m._at.Y = up;
                    else m._at.X = placed._at.X + (placed.Size.X * placed._scale + m.Size.X * m._scale) / 2f + Gap;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    static float Key(PlaceMarker m) => m == null || !m._visible ? float.MaxValue : m._depth;

    void Apply()
    {
        if (_rect == null) return;
        if (_visible != _shown)
        {
            _shown = _visible;
            foreach (var g in _graphics) g.Enabled = _visible;
        }
        if (!_visible) return;
        _rect.AnchoredPosition = _at;
        _rect.LocalScale = new Vector2(_scale, _scale);
    }

    /// <summary>Sets where the marker wants to be (tests of the layout).</summary>
    public void Place(Vector2 at, float scale, float depth, Vector2 size)
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect != null) _rect.SizeDelta = size;
        _at = at; _scale = scale; _depth = depth; _visible = true;
    }
}
