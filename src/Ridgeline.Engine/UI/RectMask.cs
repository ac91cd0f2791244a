using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>Clips the drawing and hit testing of this element's children to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Behaviour { }
