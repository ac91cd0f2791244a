/*
 * Finds the button text of an offer in the player's language. The overloads narrow step by step:
 * an entry's name leads to its node in the stored configuration, the node becomes a dictionary by
 * language code, and the dictionary gives the text. Overloads without a language use the system's.
 * No result is cached, so each lookup by entry parses the stored document anew and follows what is
 * stored at that moment.
 */
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;
using Ridgeline.Game.Foundation;

namespace GameDev.InterstitialManager;

/// <summary>Localised button texts of the offers' entries, by language code, with English to fall back on.</summary>
public static class LanguageParser
{
    public const string buttonTextName = "button_text";

    /// <summary>
    /// GetButtonText reads these codes and no others, so a code added to the languages map must be
    /// added here too, or its texts are not picked up.
    /// </summary>
    public static readonly string[] Keys = ["EN", "DE", "IT", "ES", "PT", "FR", "ZH", "JA", "RU", "KO"];

    static readonly Dictionary<SystemLanguage, string> languages = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Italian] = "IT",
        [SystemLanguage.Spanish] = "ES",
        [SystemLanguage.Portuguese] = "PT",
        [SystemLanguage.French] = "FR",
        [SystemLanguage.Chinese] = "ZH",
        [SystemLanguage.ChineseSimplified] = "ZH",
        [SystemLanguage.ChineseTraditional] = "ZH",
        [SystemLanguage.Japanese] = "JA",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.Korean] = "KO",
    };

    public static string CurrentButtonText(InterstitialData interstitialData) => CurrentButtonText(interstitialData, Application.SystemLanguage);

    public static string CurrentButtonText(InterstitialData interstitialData, SystemLanguage language) =>
        CurrentButtonText(EntryText(interstitialData?.name, buttonTextName), language);

    public static string CurrentButtonText(JsonDocNode jsonButtonText) => CurrentButtonText(jsonButtonText, Application.SystemLanguage);

    public static string CurrentButtonText(JsonDocNode jsonButtonText, SystemLanguage language) =>
        CurrentButtonText(GetButtonText(jsonButtonText), language);

    public static string CurrentButtonText(Dictionary<string, string> texts) => CurrentButtonText(texts, Application.SystemLanguage);

    public static string CurrentButtonText(Dictionary<string, string> texts, SystemLanguage language)
    {
        if (texts == null) return "";
        // A language with no code and a code with no text both fall through to English: Korean
        // with only EN and DE texts gives the EN one. ContainsKey guards the lookup, since
        // GetValue returns null for an unmapped language and a dictionary throws on a null key.
        if (ContainsKey(language) && texts.TryGetValue(GetValue(language), out var text)) return text;
        return texts.TryGetValue("EN", out var english) ? english : "";
    }

    /// <summary>The texts of every known language code the object holds.</summary>
    public static Dictionary<string, string> GetButtonText(JsonDocNode jsonButtonText)
    {
        var texts = new Dictionary<string, string>();
        if (jsonButtonText == null) return texts;
        foreach (var code in Keys)
        {
            var member = jsonButtonText[code];
            if (member != null) texts[code] = member.AsString;
        }
        return texts;
    }

    public static bool ContainsKey(SystemLanguage language) => languages.ContainsKey(language);

    public static string GetValue(SystemLanguage language) => languages.TryGetValue(language, out var code) ? code : null;

    /// <summary>The named member of an entry's offers section in the stored document; missing when any step is.</summary>
    internal static JsonDocNode EntryText(string entryName, string member)
    {
        if (entryName == null) return JsonDocNode.Missing;
        var stored = PlayerPrefsHelper.GetString(QuorInfoManager.defaultStorageConfigs, "");
        if (string.IsNullOrEmpty(stored) || !JsonDoc.TryParse(stored, out var document, out _)) return JsonDocNode.Missing;
        // The path runs offers, config, Interstitial, the entry's name, then the member. Nothing
        // is checked between the steps, so this relies on an absent member giving a node that can
        // be indexed further.
        return document[QuorInfoManager.provider][QuorInfoManager.configName][QuorInfoManager.interstitialName][entryName][member];
    }
}
