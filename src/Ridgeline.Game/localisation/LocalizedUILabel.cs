using Ridgeline.Engine.Platform;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Localisation;

/// <summary>
/// A UI text that localises its own bracketed keys once, as soon as localisation is ready.
/// Korean is drawn with the font resource "Fonts/font".
/// </summary>
public class LocalizedUILabel : Text
{
    public const string KOREAN_FONT = "Fonts/font";

    /// <summary>The text as it was before localising.</summary>
    public string keyString;
    bool localized;

    public bool IsLocalized => localized;

    protected override void Start() => TryLocalize();
    protected override void Update() => TryLocalize();

    void TryLocalize()
    {
        if (localized || !Localizator.isInited) return;
        if (Localizator.DefaultLanguage == SystemLanguage.Korean) FontName = KOREAN_FONT;
        keyString = Value;
        Value = Localizator.Localize(keyString);
        localized = true;
    }
}
