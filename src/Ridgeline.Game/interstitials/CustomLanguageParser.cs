/*
 * Finds button text by offer name and text key: the shorter overloads add the system language and
 * end in the last one, which chains three LanguageParser calls. Null entry data passes on a null
 * offer name.
 */
using Ridgeline.Engine.Platform;

namespace GameDev.InterstitialManager;

/// <summary>The same as <see cref="LanguageParser"/> with the text member named by the caller.</summary>
public static class CustomLanguageParser
{
    public static string CurrentButtonText(InterstitialData interstitialData, string key) =>
        CurrentButtonText(interstitialData?.name, key, Application.SystemLanguage);

    public static string CurrentButtonText(string OfferName, string keyText) => CurrentButtonText(OfferName, keyText, Application.SystemLanguage);

    public static string CurrentButtonText(string OfferName, string keyText, SystemLanguage language) =>
        LanguageParser.CurrentButtonText(LanguageParser.GetButtonText(LanguageParser.EntryText(OfferName, keyText)), language);
}
