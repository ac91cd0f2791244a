/*
 * Loads the house ads for one language and for English, then checks that the counts match and that
 * one text holds the language's own word for race.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.EndToEnd.Tests.Executable;

public class HouseAdArtTests
{
    [Theory]
    [InlineData(SystemLanguage.Russian, "Гонка")]
    [InlineData(SystemLanguage.German, "Rennen")]
    [InlineData(SystemLanguage.English, "Race")]
    public void House_ads_speak_the_system_language_and_each_has_a_picture(SystemLanguage language, string raceWord)
    {
        var ads = HouseAdArt.For(language);
        var english = HouseAdArt.For(SystemLanguage.English);
        Assert.Equal(english.Count, ads.Count);
        Assert.All(ads, a => Assert.False(string.IsNullOrWhiteSpace(a.Title) || string.IsNullOrWhiteSpace(a.Text) || a.Picture == null, a.ToString()));
        Assert.Contains(ads, a => a.Text.Contains(raceWord));
        // Texts are compared index by index, so both lists must keep the same order; English is
        // skipped because it would be compared with itself.
        if (language != SystemLanguage.English)
            for (int i = 0; i < ads.Count; i++) Assert.NotEqual(english[i].Text, ads[i].Text);
    }
}
