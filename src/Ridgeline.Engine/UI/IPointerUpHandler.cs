namespace Ridgeline.Engine.UI;

/// <summary>The pointer pressed on this element was released, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
