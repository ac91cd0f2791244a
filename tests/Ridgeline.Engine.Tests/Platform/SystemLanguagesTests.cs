/*
 * Tests how a locale name becomes a SystemLanguage, and which environment variable supplies that
 * name. FromLocale handles a single name; FromEnvironment picks among LANGUAGE, LC_ALL,
 * LC_MESSAGES and LANG through a lookup delegate, so the real environment is not touched.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Tests.Platform;

public class SystemLanguagesTests
{
    /// <summary>
    /// Case, separator, encoding and modifier do not matter. Chinese alone needs more than the
    /// language code here: region TW or script Hant gives Traditional, CN gives Simplified, and
    /// bare zh stays Chinese.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("en_GB", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("sr@latin", SystemLanguage.SerboCroatian)]
    [InlineData("KO_kr", SystemLanguage.Korean)]
    [InlineData("tlh", SystemLanguage.Unknown)] // Klingon is no platform language
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_to_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));

    /// <summary>
    /// C and POSIX name no language: POSIX in LC_ALL lets LANG decide, and C.UTF-8 with nothing
    /// else set ends in English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, SystemLanguage.English)] // nothing set
    [InlineData(null, null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, "POSIX", null, "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("ga:de_DE", null, null, "en_US.UTF-8", SystemLanguage.German)] // first known entry of LANGUAGE
    [InlineData(null, "fr_FR.UTF-8", "ja_JP", "ru_RU", SystemLanguage.French)] // LC_ALL before LC_MESSAGES before LANG
    [InlineData("", null, "ja_JP.UTF-8", "ru_RU", SystemLanguage.Japanese)]
    [InlineData(null, null, null, "tlh_XX.UTF-8", SystemLanguage.Unknown)] // set but unsupported
    public void The_device_language_follows_the_locale_variables(string language, string lcAll, string lcMessages, string lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Null entries come back as null, as an unset variable would.
        Assert.Equal(expected, SystemLanguages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
