using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; typed text goes in while it stays selected; Enter or
/// a tap elsewhere ends the edit. The text component shows the text (masked for passwords, never
/// as rich text); the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    bool _focused;

    public Text TextComponent;
    public Graphic Placeholder;
    public InputContentType ContentType = InputContentType.Standard;
    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int CharacterLimit;
    public char MaskCharacter = '*';
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _focused;

    /// <summary>Setting it (by code) keeps the limit and content type and runs <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            if (v == _text) { Show(); return; }
            _text = v;
            Show();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value) { _text = Filter(value ?? ""); Show(); }

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Focus();
    }

    public void Focus()
    {
        _focused = true;
        EventSystem.Selected = GameObject;
        Show();
    }

    public void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        if (EventSystem.Selected == GameObject) EventSystem.Selected = null;
        Show();
        OnEndEdit.Invoke(_text);
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        if (EventSystem.Selected != GameObject || !IsInteractable()) { EndEdit(); return; }
        var typed = Input.Input.TypedText;
        bool submit = Input.Input.GetKeyDown(Keys.Enter);
        if (typed.Length > 0)
        {
            var t = _text;
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (t.Length > 0) t = t[..^1]; }
                else if (ch == '\r' || ch == '\n') submit = true;
                else if (!char.IsControl(ch)) t += ch;
            }
            Text = t;
        }
        if (submit) { EndEdit(); return; }
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    string Filter(string v)
    {
        if (ContentType is InputContentType.IntegerNumber or InputContentType.DecimalNumber)
        {
            var sb = new System.Text.StringBuilder(v.Length);
            bool dot = false;
            foreach (var ch in v)
            {
                if (char.IsAsciiDigit(ch)) sb.Append(ch);
                else if (ch == '-' && sb.Length == 0) sb.Append(ch);
                else if (ch == '.' && ContentType == InputContentType.DecimalNumber && !dot) { dot = true; sb.Append(ch); }
            }
            v = sb.ToString();
        }
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        return v;
    }

    void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            var shown = ContentType == InputContentType.Password ? new string(MaskCharacter, _text.Length) : _text;
            // Blinking caret while editing, on for half of each second of real time.
            if (_focused && (Time.UnscaledTime % 1f) < 0.5f) shown += "|";
            if (!ReferenceEquals(shown, TextComponent.Value) && shown != TextComponent.Value) TextComponent.Value = shown;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !_focused;
    }
}
