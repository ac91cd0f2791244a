namespace Ridgeline.Engine.UI;

/// <summary>Clamped keeps the content covering the viewport; Unrestricted lets it go anywhere.</summary>
public enum ScrollMovement { Clamped, Unrestricted }
