namespace Ridgeline.Engine.UI;

/// <summary>Marker of components that receive pointer events; the event goes to the nearest object up from the hit element that has a handler.</summary>
public interface IEventSystemHandler { }
