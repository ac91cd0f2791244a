using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Hosting;
using InputState = Ridgeline.Engine.Input.Input;
using RectangleF = System.Drawing.RectangleF;
using TouchPhase = Ridgeline.Engine.Input.TouchPhase;

namespace Ridgeline.Engine.Gui;

/// <summary>
/// Immediate-mode GUI for debug menus and consoles, called from Behaviour.OnGui every frame. Controls
/// draw themselves into <see cref="GuiDrawList"/> and report interaction through their results: a
/// button is clicked when the pointer is pressed and released inside it. Rectangles are in window
/// pixels, origin top left; inside a window or scroll view they are relative to its content.
/// Controls are told apart by the order of the calls, so draw the same controls in the same order
/// each frame. Pass cached delegates and strings to keep the pass free of allocations.
/// </summary>
public static class Gui
{
    const int WindowDragControl = int.MinValue;
    const float WheelStep = 40f; // pixels per wheel notch (120 units)

    static readonly List<GuiScope> _scopes = new(8);
    static GuiSkin _defaultSkin = GuiSkin.CreateDefault();
    static GuiSkin _skin = _defaultSkin;

    static int _nextId, _active, _focus;
    static int _draggedWindow;
    static int _primaryFinger = -1;
    static Vector2 _pointer, _previousPointer, _pointerDelta;
    static bool _down, _up, _held, _downUsed, _focusClaimed;
    static bool _wheelUsed;
    static float _wheel;
    static Vector2 _origin;
    static readonly List<RectangleF> _clips = new(8);
    // Screen areas of the controls of the pass on screen, so the canvases under them get no pointer.
    static readonly List<RectangleF> _controls = new(64);
    static RectangleF _clip;
    static bool _hasClip;
    static string _mask = "";
    static char _maskChar;

    static Gui() => EngineState.OnReset(Reset);

    public static GuiSkin Skin { get => _skin; set => _skin = value ?? _defaultSkin; }
    /// <summary>Tint multiplied into every colour drawn.</summary>
    public static Color Color { get; set; } = Color.White;
    /// <summary>When false, controls are drawn dimmed and ignore the pointer and keyboard.</summary>
    public static bool Enabled { get; set; } = true;
    /// <summary>True while a text field has the keyboard, so game code can leave keys alone.</summary>
    public static bool HasKeyboardFocus => _focus != 0;
    /// <summary>Where the pointer is, in window pixels.</summary>
    public static Vector2 PointerPosition => _pointer;

    /// <summary>
    /// True when the point is over a control of the pass on screen (button, toggle, slider, text field,
    /// window, scroll view); boxes and labels are not controls. The retained UI asks it, since the GUI
    /// is drawn above every canvas.
    /// </summary>
    public static bool IsPointerOverControl(Vector2 screen)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var r = _controls[i];
            if (screen.X >= r.X && screen.Y >= r.Y && screen.X < r.Right && screen.Y < r.Bottom) return true;
        }
        return false;
    }

    /// <summary>Called by the loop before the GUI pass: finishes the last pass and clears the draw list.</summary>
    internal static void BeginFrame()
    {
        // What the last pass left open is closed here, after every control had its say.
        if (_up || !_held)
        {
            _active = 0;
            _draggedWindow = 0;
        }
        if (_down && !_focusClaimed) _focus = 0;
        _scopes.Clear();
        _origin = Vector2.Zero;
        _clips.Clear();
        _controls.Clear();
        _hasClip = false;
        _nextId = 0;
        Color = Color.White;
        Enabled = true;
        GuiDrawList.Clear();
        ReadPointer();
    }

    static void ReadPointer()
    {
        _down = _up = false;
        _downUsed = _focusClaimed = _wheelUsed = false;
        var touches = InputState.Touches;
        bool found = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (_primaryFinger < 0 && t.Phase == TouchPhase.Began) _primaryFinger = t.FingerId;
            if (t.FingerId != _primaryFinger) continue;
            found = true;
            _pointer = t.Position;
            if (t.Phase == TouchPhase.Began) { _down = true; _held = true; _previousPointer = t.Position; }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _up = true; _held = false; _primaryFinger = -1; }
            break;
        }
        if (!found)
        {
            if (_held) _up = true; // the contact vanished without an end
            _held = false;
            _primaryFinger = -1;
            _pointer = InputState.MousePosition;
        }
        _pointerDelta = _pointer - _previousPointer;
        _previousPointer = _pointer;
        _wheel = InputState.MouseScrollDelta / 120f * WheelStep;
    }

    // ---- plain controls ----

    public static void Label(RectangleF rect, string text, GuiStyle style = null)
    {
        style ??= _skin.Label;
        var r = ToScreen(rect);
        DrawBackground(r, style, style.Background);
        DrawText(r, text, style);
    }

    public static void Box(RectangleF rect, string text = null, GuiStyle style = null)
    {
        style ??= _skin.Box;
        var r = ToScreen(rect);
        DrawBackground(r, style, style.Background);
        DrawText(r, text, style);
    }

    /// <summary>True in the frame the pointer is released over the button after being pressed on it.</summary>
    public static bool Button(RectangleF rect, string text, GuiStyle style = null)
    {
        style ??= _skin.Button;
        int id = ++_nextId;
        var r = ToScreen(rect);
        bool clicked = Press(id, r, out var state);
        DrawBackground(r, style, Background(style, state));
        DrawText(r, text, style);
        return clicked;
    }

    /// <summary>The new value: flipped in the frame it is clicked.</summary>
    public static bool Toggle(RectangleF rect, bool value, string text, GuiStyle style = null)
    {
        style ??= _skin.Toggle;
        int id = ++_nextId;
        var r = ToScreen(rect);
        if (Press(id, r, out var state)) value = !value;
        if (style.Checkbox)
        {
            float size = Math.Min(r.Height - style.Padding.Vertical, style.FontSize + 6f);
            if (size < 4f) size = Math.Max(0f, r.Height);
            var box = new RectangleF(r.X + style.Padding.Left, r.Y + (r.Height - size) / 2f, size, size);
            DrawBackground(box, style, Background(style, state));
            if (value)
            {
                float inset = size * 0.22f;
                DrawBackground(new RectangleF(box.X + inset, box.Y + inset, size - 2 * inset, size - 2 * inset), style, style.OnBackground);
            }
            float shift = style.Padding.Left + size + 4f;
            DrawText(new RectangleF(r.X + shift - style.Padding.Left, r.Y, Math.Max(0f, r.Width - shift + style.Padding.Left), r.Height), text, style);
        }
        else
        {
            DrawBackground(r, style, value && state == ControlState.Normal ? style.OnBackground : Background(style, state));
            DrawText(r, text, style);
        }
        return value;
    }

    /// <summary>Edits a line of text: a press gives it the keyboard; typed text and Backspace change it.</summary>
    public static string TextField(RectangleF rect, string text, int maxLength = -1, GuiStyle style = null) =>
        Field(rect, text ?? "", maxLength, style ?? _skin.TextField, '\0');

    /// <summary>A text field that only ever shows the mask character, once per typed character.</summary>
    public static string PasswordField(RectangleF rect, string password, char maskChar = '*', int maxLength = -1, GuiStyle style = null) =>
        Field(rect, password ?? "", maxLength, style ?? _skin.TextField, maskChar == '\0' ? '*' : maskChar);

    static string Field(RectangleF rect, string text, int maxLength, GuiStyle style, char mask)
    {
        int id = ++_nextId;
        var r = ToScreen(rect);
        AddControl(r);
        bool over = Enabled && Hit(r);
        if (Enabled && _down && over && !_downUsed)
        {
            _downUsed = true;
            _focus = id;
        }
        if (_focus == id) _focusClaimed |= _down && over;
        bool focused = _focus == id && Enabled;
        if (focused) text = Edit(text, maxLength);

        var state = focused ? ControlState.Active : over && _active == 0 ? ControlState.Hover : ControlState.Normal;
        DrawBackground(r, style, Background(style, state));
        var inner = Inset(r, style.Padding);
        PushClipRect(inner);
        string shown = mask == '\0' ? text : Mask(mask, text.Length);
        DrawText(r, shown, style, wrap: false);
        if (focused)
        {
            float w = shown.Length == 0 ? 0f : GuiDrawList.MeasureText(shown, style.FontSize).X;
            float x = Math.Min(inner.X + w + 1f, inner.Right - 2f);
            float h = style.FontSize * 1.1f;
            Add(GuiCommandKind.FillRect, new RectangleF(x, inner.Y + (inner.Height - h) / 2f, 2f, h), style.TextColor);
        }
        PopClipRect();
        return text;
    }

    static string Edit(string text, int maxLength)
    {
        var typed = InputState.TypedText;
        bool backspaceTyped = false;
        if (!string.IsNullOrEmpty(typed))
        {
            foreach (var ch in typed)
            {
                if (ch == '\b')
                {
                    backspaceTyped = true;
                    if (text.Length > 0) text = text[..^1];
                }
                else if (!char.IsControl(ch) && (maxLength < 0 || text.Length < maxLength)) text += ch;
            }
        }
        // Hosts that do not put Backspace into the typed text still get it through the key.
        if (!backspaceTyped && text.Length > 0 && InputState.GetKeyDown(Keys.Back)) text = text[..^1];
        if (maxLength >= 0 && text.Length > maxLength) text = text[..maxLength];
        return text;
    }

    static string Mask(char ch, int length)
    {
        if (_mask.Length != length || _maskChar != ch)
        {
            _mask = length == 0 ? "" : new string(ch, length);
            _maskChar = ch;
        }
        return _mask;
    }

    /// <summary>The new value while the thumb is dragged or the track pressed.</summary>
    public static float HorizontalSlider(RectangleF rect, float value, float min, float max, GuiStyle track = null, GuiStyle thumb = null)
    {
        track ??= _skin.HorizontalSlider;
        thumb ??= _skin.HorizontalSliderThumb;
        int id = ++_nextId;
        var r = ToScreen(rect);
        Press(id, r, out var state);
        float thumbWidth = Math.Min(r.Height, r.Width / 4f);
        if (_active == id && _held && r.Width > thumbWidth)
        {
            float t = Math.Clamp((_pointer.X - r.X - thumbWidth / 2f) / (r.Width - thumbWidth), 0f, 1f);
            value = min + (max - min) * t;
        }
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        float k = max == min ? 0f : (value - min) / (max - min);
        DrawBackground(new RectangleF(r.X, r.Y + r.Height * 0.4f, r.Width, r.Height * 0.2f), track, track.Background);
        DrawBackground(new RectangleF(r.X + (r.Width - thumbWidth) * k, r.Y, thumbWidth, r.Height), thumb, Background(thumb, state));
        return value;
    }

    // ---- windows ----

    /// <summary>A window drawn at <paramref name="rect"/> with <paramref name="content"/> inside it, in window-relative
    /// coordinates. It can be dragged by its title bar (the window style's top padding) or by the area given to
    /// <see cref="DragWindow"/>. Returns the rectangle to pass next frame.</summary>
    public static RectangleF Window(int id, RectangleF rect, Action<int> content, string title, GuiStyle style = null)
    {
        rect = BeginWindow(id, rect, title, style);
        content?.Invoke(id);
        return EndWindow();
    }

    /// <summary>Opens a window; draw its content, then call <see cref="EndWindow"/>.</summary>
    public static RectangleF BeginWindow(int id, RectangleF rect, string title, GuiStyle style = null)
    {
        style ??= _skin.Window;
        if (_active == WindowDragControl && _draggedWindow == id && _held)
        {
            rect.X += _pointerDelta.X;
            rect.Y += _pointerDelta.Y;
        }
        var r = ToScreen(rect);
        AddControl(r);
        DrawBackground(r, style, style.Background);
        DrawText(new RectangleF(r.X, r.Y, r.Width, style.Padding.Top), title, style, wrap: false, padded: false);
        _scopes.Add(new GuiScope
        {
            IsWindow = true, Id = id, Rect = rect,
            PreviousOrigin = _origin,
            DragArea = new RectangleF(0, 0, rect.Width, style.Padding.Top),
        });
        PushClipRect(r);
        _origin = new Vector2(r.X, r.Y);
        return rect;
    }

    /// <summary>Inside a window: the area (window-relative) by which it can be dragged, instead of the title bar.</summary>
    public static void DragWindow(RectangleF area)
    {
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            if (!_scopes[i].IsWindow) continue;
            var s = _scopes[i];
            s.DragArea = area;
            s.HasDragArea = true;
            _scopes[i] = s;
            return;
        }
    }

    public static RectangleF EndWindow()
    {
        if (_scopes.Count == 0 || !_scopes[^1].IsWindow) throw new InvalidOperationException("EndWindow without BeginWindow.");
        var s = _scopes[^1];
        // Controls inside had the first chance at the press; what is left over the drag area drags.
        if (Enabled && _down && !_downUsed && Hit(ToScreen(s.DragArea)))
        {
            _downUsed = true;
            _active = WindowDragControl;
            _draggedWindow = s.Id;
        }
        _scopes.RemoveAt(_scopes.Count - 1);
        PopClipRect();
        _origin = s.PreviousOrigin;
        return s.Rect;
    }

    // ---- scroll views ----

    /// <summary>Opens a scrolling area at <paramref name="position"/> showing <paramref name="viewRect"/> (content
    /// coordinates) moved by the scroll offset; the content is clipped to the area. The offset changes with the
    /// mouse wheel and by dragging the content. Returns the new offset; close with <see cref="EndScrollView"/>.</summary>
    public static Vector2 BeginScrollView(RectangleF position, Vector2 scrollPosition, RectangleF viewRect, GuiStyle style = null)
    {
        style ??= _skin.ScrollView;
        int id = ++_nextId;
        var r = ToScreen(position);
        AddControl(r);
        float bar = _skin.VerticalScrollbar.Padding.Left;
        bool needV = viewRect.Height > r.Height;
        var view = needV ? new RectangleF(r.X, r.Y, Math.Max(0f, r.Width - bar), r.Height) : r;
        bool needH = viewRect.Width > view.Width;
        if (needH) view.Height = Math.Max(0f, view.Height - bar);
        float maxX = Math.Max(0f, viewRect.Width - view.Width), maxY = Math.Max(0f, viewRect.Height - view.Height);

        if (Enabled)
        {
            if (_active == id && _held) scrollPosition -= _pointerDelta;
            if (_wheel != 0f && !_wheelUsed && Hit(r))
            {
                _wheelUsed = true;
                if (maxY > 0f) scrollPosition.Y -= _wheel; else scrollPosition.X -= _wheel;
            }
        }
        scrollPosition.X = float.IsNaN(scrollPosition.X) ? 0f : Math.Clamp(scrollPosition.X, 0f, maxX);
        scrollPosition.Y = float.IsNaN(scrollPosition.Y) ? 0f : Math.Clamp(scrollPosition.Y, 0f, maxY);

        DrawBackground(r, style, style.Background);
        if (needV)
        {
            var track = new RectangleF(r.Right - bar, r.Y, bar, view.Height);
            DrawBackground(track, _skin.VerticalScrollbar, _skin.VerticalScrollbar.Background);
            float h = Math.Max(bar, track.Height * view.Height / viewRect.Height);
            float y = track.Y + (track.Height - h) * (maxY > 0f ? scrollPosition.Y / maxY : 0f);
            DrawBackground(new RectangleF(track.X + 2f, y, bar - 4f, h), _skin.VerticalScrollbarThumb, _skin.VerticalScrollbarThumb.Background);
        }
        if (needH)
        {
            var track = new RectangleF(r.X, r.Bottom - bar, view.Width, bar);
            DrawBackground(track, _skin.VerticalScrollbar, _skin.VerticalScrollbar.Background);
            float w = Math.Max(bar, track.Width * view.Width / viewRect.Width);
            float x = track.X + (track.Width - w) * (maxX > 0f ? scrollPosition.X / maxX : 0f);
            DrawBackground(new RectangleF(x, track.Y + 2f, w, bar - 4f), _skin.VerticalScrollbarThumb, _skin.VerticalScrollbarThumb.Background);
        }

        _scopes.Add(new GuiScope
        {
            Id = id, Rect = r,
            PreviousOrigin = _origin,
        });
        PushClipRect(view);
        _origin = new Vector2(view.X - scrollPosition.X - viewRect.X, view.Y - scrollPosition.Y - viewRect.Y);
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        if (_scopes.Count == 0 || _scopes[^1].IsWindow) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        var s = _scopes[^1];
        _scopes.RemoveAt(_scopes.Count - 1);
        PopClipRect();
        _origin = s.PreviousOrigin;
        // A press inside that no control took drags the content.
        if (Enabled && _down && !_downUsed && Hit(s.Rect))
        {
            _downUsed = true;
            _active = s.Id;
        }
    }

    // ---- plumbing ----

    enum ControlState { Normal, Hover, Active }

    /// <summary>Pointer handling shared by clickable controls; true on a click.</summary>
    static bool Press(int id, RectangleF r, out ControlState state)
    {
        AddControl(r);
        bool over = Enabled && Hit(r);
        bool clicked = false;
        if (Enabled)
        {
            if (_down && over && !_downUsed)
            {
                _downUsed = true;
                _active = id;
            }
            if (_up && _active == id)
            {
                clicked = over;
                _active = 0;
            }
        }
        state = _active == id && _held ? ControlState.Active : over && (_active == 0 || _active == id) && !_up ? ControlState.Hover : ControlState.Normal;
        return clicked;
    }

    static void AddControl(RectangleF r)
    {
        if (_hasClip) r = RectangleF.Intersect(r, _clip);
        if (r.Width > 0f && r.Height > 0f) _controls.Add(r);
    }

    static Color Background(GuiStyle s, ControlState state) => state switch
    {
        ControlState.Active when s.ActiveBackground.A > 0 => s.ActiveBackground,
        ControlState.Hover when s.HoverBackground.A > 0 => s.HoverBackground,
        _ => s.Background,
    };

    static bool Hit(RectangleF r)
    {
        var p = _pointer;
        if (p.X < r.X || p.Y < r.Y || p.X >= r.Right || p.Y >= r.Bottom) return false;
        return !_hasClip || (p.X >= _clip.X && p.Y >= _clip.Y && p.X < _clip.Right && p.Y < _clip.Bottom);
    }

    static RectangleF ToScreen(RectangleF r) => new(r.X + _origin.X, r.Y + _origin.Y, r.Width, r.Height);

    static RectangleF Inset(RectangleF r, GuiPadding p) =>
        new(r.X + p.Left, r.Y + p.Top, Math.Max(0f, r.Width - p.Horizontal), Math.Max(0f, r.Height - p.Vertical));

    // Each clip is the intersection with the one around it, so the renderer can use it as it is.
    static void PushClipRect(RectangleF r)
    {
        if (_hasClip) r = RectangleF.Intersect(r, _clip);
        _clips.Add(r);
        _clip = r;
        _hasClip = true;
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.PushClip, r, Microsoft.Xna.Framework.Color.White));
    }

    static void PopClipRect()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        _hasClip = _clips.Count > 0;
        _clip = _hasClip ? _clips[^1] : default;
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.PopClip, default, Microsoft.Xna.Framework.Color.White));
    }

    static void DrawBackground(RectangleF r, GuiStyle style, Color c)
    {
        if (c.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.FillRect, r, Tint(c), CornerRadius: style.CornerRadius));
    }

    static void DrawText(RectangleF r, string text, GuiStyle style, bool? wrap = null, bool padded = true)
    {
        if (string.IsNullOrEmpty(text)) return;
        var inner = padded ? Inset(r, style.Padding) : r;
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.Text, inner, Tint(style.TextColor), text, style.FontSize, style.Alignment, wrap ?? style.WordWrap));
    }

    static void Add(GuiCommandKind kind, RectangleF r, Color c) => GuiDrawList.Add(new GuiCommand(kind, r, Tint(c)));

    static Color Tint(Color c)
    {
        var t = Color;
        if (t.PackedValue != uint.MaxValue)
            c = new Color(c.R * t.R / 255, c.G * t.G / 255, c.B * t.B / 255, c.A * t.A / 255);
        if (!Enabled) c = new Color(c.R, c.G, c.B, c.A / 2);
        return c;
    }

    static void Reset()
    {
        _scopes.Clear();
        _defaultSkin = GuiSkin.CreateDefault();
        _skin = _defaultSkin;
        Color = Color.White;
        Enabled = true;
        _nextId = _active = _focus = _draggedWindow = 0;
        _primaryFinger = -1;
        _pointer = _previousPointer = _pointerDelta = Vector2.Zero;
        _down = _up = _held = _downUsed = _focusClaimed = _wheelUsed = false;
        _wheel = 0f;
        _origin = Vector2.Zero;
        _clips.Clear();
        _hasClip = false;
        _clip = default;
        _mask = "";
        _maskChar = '\0';
        GuiDrawList.Clear();
    }
}
