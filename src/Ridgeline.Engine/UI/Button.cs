namespace Ridgeline.Engine.UI;

/// <summary>
/// A push button. <see cref="OnClick"/> runs on release over the button after a press on it;
/// <see cref="OnPress"/> and <see cref="OnRelease"/> report holding (steering buttons): release
/// comes wherever the pointer is let go, when the drag is taken by another element, and when
/// the button is disabled or hidden while held. Nothing fires while it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>True between a reported press and its release.</summary>
    public bool IsHeld { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || IsHeld) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Release();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Runs the click handlers as a tap would (for keys, bots and tests).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }
}
