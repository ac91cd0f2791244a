using System.Globalization;

namespace Ridgeline.Game.Localisation;

/// <summary>One UI text to set from a key, in a list of texts localised together.</summary>
[Serializable]
public class LocalizeField
{
    public ILocalizableText CurrentText;
    public string KeyLocalize;
    public bool IsUpper;

    public void Localize()
    {
        if (CurrentText == null) return;
        var text = Localizator.GetString(KeyLocalize);
        CurrentText.Text = IsUpper ? text.ToUpper(CultureInfo.InvariantCulture) : text;
    }
}
