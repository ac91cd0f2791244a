using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>Overrides how a layout group sizes this child; values below 0 mean "use the child's size".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
}
