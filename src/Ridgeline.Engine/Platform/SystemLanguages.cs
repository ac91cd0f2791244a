/*
 * Turns the device's language settings into a SystemLanguage by two routes. On Linux and FreeBSD,
 * Detect goes through FromEnvironment, which hands each locale entry to FromLocale; elsewhere it
 * gives the current UI culture to FromCulture. Both routes look the language code up in ByIsoCode,
 * but settle Chinese themselves from the script or region. A language the table lacks comes back
 * as Unknown, while a device that names no language counts as English.
 */
using System.Globalization;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// Maps a culture or a locale name to the platform's language names. On Linux the device language
/// comes from the locale environment (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, in that order): unset or
/// "C"/"POSIX" means English, a set but unsupported language is Unknown.
/// </summary>
public static class SystemLanguages
{
    /// <summary>
    /// Keys ignore case, so "RU" finds Russian. Several codes may share a language: "iw" and "in"
    /// are the older codes for "he" and "id". Chinese is left out because the code alone cannot
    /// tell the two scripts apart, so callers must handle "zh" before the lookup.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The order is the priority: a supported language in LANGUAGE hides LANG, while an unsupported
    /// one lets the search go on to the next variable.
    /// </summary>
    static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The device language: the locale environment on Linux, the UI culture elsewhere.</summary>
    public static SystemLanguage Detect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var c = FromCulture(CultureInfo.CurrentUICulture);
            // The invariant culture has an empty name, which FromCulture reports as Unknown. It
            // becomes English here, as the C locale does, while a named but unsupported culture
            // stays Unknown.
            return c == SystemLanguage.Unknown && CultureInfo.CurrentUICulture.Name.Length == 0 ? SystemLanguage.English : c;
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>The language from locale variables read through <paramref name="env"/>.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string> env)
    {
        var sawLocale = false;
        foreach (var name in LocaleVariables)
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a priority list ("ga:en_GB"): the first language we know wins.
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // These entries name no language, so they are passed over without setting
                // sawLocale and the search continues: LC_ALL=C with LANG=de_DE.UTF-8 gives German.
                if (entry is "C" or "POSIX" || entry.StartsWith("C.", StringComparison.Ordinal)) continue;
                sawLocale = true;
                var lang = FromLocale(entry);
                if (lang != SystemLanguage.Unknown) return lang;
            }
        }
        // With only LANG=C the flag is still false and the answer is English; with only LANG=ga_IE
        // it is true and the answer is Unknown.
        return sawLocale ? SystemLanguage.Unknown : SystemLanguage.English;
    }

    /// <summary>A locale name such as "ru_RU.UTF-8", "pt-BR", "zh_TW" or "sr@latin" to a language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        // Cuts the encoding and modifier at whichever comes first: "ru_RU.UTF-8" becomes "ru_RU",
        // and "sr@latin" becomes "sr". Input such as ".UTF-8" leaves no parts, which the length
        // check below catches before parts[0] is read.
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The first part recognised decides, so "zh_Hans_HK" is simplified because Hans comes
            // before HK. Plain "zh", or one with no known script or region, stays the general
            // Chinese.
            foreach (var p in parts.Skip(1))
            {
                var u = p.ToUpperInvariant();
                if (u is "TW" or "HK" or "MO" or "HANT") return SystemLanguage.ChineseTraditional;
                if (u is "CN" or "SG" or "HANS") return SystemLanguage.ChineseSimplified;
            }
            return SystemLanguage.Chinese;
        }
        return ByIsoCode.TryGetValue(parts[0], out var lang) ? lang : SystemLanguage.Unknown;
    }

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture == null || string.IsNullOrEmpty(culture.Name)) return SystemLanguage.Unknown;
        var iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh")
        {
            // Here plain "zh" and any name without a traditional marker count as simplified,
            // whereas FromLocale answers Chinese for plain "zh".
            var name = culture.Name;
            return name.Contains("Hant") || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return ByIsoCode.TryGetValue(iso, out var lang) ? lang : SystemLanguage.Unknown;
    }
}
