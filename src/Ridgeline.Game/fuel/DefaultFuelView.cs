using System.Globalization;

namespace Ridgeline.Game.Fueling;

/// <summary>Shows the amount as a four-digit number, in red when empty.</summary>
public class DefaultFuelView : AbstractFuelView
{
    public const string COLORING_TEXT = "<color=red>{0}</color>";

    public ITextTarget viewText;

    public override void Init()
    {
        // The text on this object when none was given.
        viewText ??= GetComponent<ITextTarget>() ?? UiTextTarget.Of(GetComponent<Ridgeline.Engine.UI.Text>());
        base.Init();
        if (fuel != null) RefreshValue(fuel.Amount);
    }

    public override void RefreshValue(float value)
    {
        if (viewText != null) viewText.Text = Format(value);
    }

    /// <summary>Nearest whole number, at least four digits; "+" from 10000; red at zero or less.</summary>
    public static string Format(float value)
    {
        var text = value.ToString("0000.", CultureInfo.InvariantCulture);
        if (value >= 10000f) text = "+" + text;
        if (value <= float.Epsilon) text = string.Format(CultureInfo.InvariantCulture, COLORING_TEXT, text);
        return text;
    }
}
