using Ridgeline.Engine.UI;

namespace Ridgeline.NativeSdk.Events;

/// <summary>One advertisement of the game's own content: a picture (may be null), a title and a line of text.</summary>
public sealed record HouseAd(string Title, string Text, Sprite Picture);
