namespace Ridgeline.Engine.UI;

/// <summary>A pointer was pressed on this element.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
