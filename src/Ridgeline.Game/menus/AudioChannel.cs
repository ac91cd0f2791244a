namespace Ridgeline.Game.Menus;

/// <summary>Which of the two user settings a switch and slider pair drives.</summary>
public enum AudioChannel { Sound, Music }
