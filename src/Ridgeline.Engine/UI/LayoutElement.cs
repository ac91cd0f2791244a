using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>Overrides how a layout group sizes this child; values below 0 mean "use the child's size".</summary>
public sealed class LayoutElement : Behaviour
{
    bool _ignore;
    float _width = -1, _height = -1;

    public bool IgnoreLayout { get => _ignore; set { if (_ignore == value) return; _ignore = value; UiSystem.Restructured(); } }
    public float PreferredWidth { get => _width; set { if (_width == value) return; _width = value; UiSystem.Restructured(); } }
    public float PreferredHeight { get => _height; set { if (_height == value) return; _height = value; UiSystem.Restructured(); } }
}
