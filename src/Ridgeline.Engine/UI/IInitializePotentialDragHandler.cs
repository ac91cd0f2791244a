namespace Ridgeline.Engine.UI;

/// <summary>A drag may start; set UseDragThreshold to false to drag from the first pixel.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
