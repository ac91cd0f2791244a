using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>Keeps a rider's place number on screen above the rider's head; hidden while the rider is behind the camera.</summary>
public class PlaceMarker : Behaviour
{
    public Transform rider;
    /// <summary>The place text: while the race hides it, the whole marker stays hidden.</summary>
    public Text number;
    public float height = 2.3f;

    RectTransform _rect;
    Graphic[] _graphics = [];
    bool _shown = true;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _graphics = GetComponentsInChildren<Graphic>(true);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null || rider == null || _rect == null) return;
        var canvas = _rect.Canvas;
        var p = cam.WorldToScreenPoint(rider.Position + Vector3.Up * height);
        bool visible = p.Z > 0.5f && float.IsFinite(p.X) && rider.GameObject.ActiveInHierarchy && (number == null || number.GameObject.ActiveSelf);
        if (visible != _shown)
        {
            _shown = visible;
            foreach (var g in _graphics) g.Enabled = visible;
        }
        if (!visible) return;
        var view = Camera.ViewportSize;
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        // Canvas units from the bottom-left corner (y up); the marker is anchored there.
        _rect.AnchoredPosition = new Vector2(p.X / scale, (view.Y - p.Y) / scale);
        // Farther riders get smaller numbers.
        float s = Math.Clamp(18f / MathF.Max(p.Z, 1f), 0.45f, 1.1f);
        _rect.LocalScale = new Vector2(s, s);
    }
}
