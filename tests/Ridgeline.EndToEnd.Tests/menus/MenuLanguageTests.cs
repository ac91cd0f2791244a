/*
 * Boots the menu once per language, compares two known texts and visits the main page and the four
 * pages behind its buttons. CheckPage measures the visible texts, rejects marks of a missing
 * translation and saves a picture. The language is a process-wide setting, so it is set before the
 * driver boots and restored at the end.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.EndToEnd.Tests.Menus;

/// <summary>Every page of the menu, in each shipped language: the texts are translated and fit their boxes.</summary>
public class MenuLanguageTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Play", "Choose a mode")]
    [InlineData(SystemLanguage.Russian, "Играть", "Выберите режим")]
    [InlineData(SystemLanguage.German, "Spielen", "Modus wählen")]
    public void Every_page_is_translated_and_its_texts_fit(SystemLanguage language, string play, string modesTitle)
    {
        var previous = Application.SystemLanguage;
        Application.SystemLanguage = language;
        try
        {
            using var d = new MenuDriver();
            var lang = language.ToString().ToLowerInvariant();
            Assert.Equal(play, GameObject.Find("PlayButton").GetComponentInChildren<Text>().PlainText);
            CheckPage(d, $"main-{lang}");
            foreach (var (open, close) in new[] { ("RiderButton", "OkButton"), ("BoardButton", "OkButton"), ("PlayButton", "BackButton"), ("SettingsButton", "BackButton") })
            {
                d.Tap(open);
                d.Step();
                if (open == "PlayButton") Assert.Equal(modesTitle, ModesTitle());
                CheckPage(d, $"{open.Replace("Button", "").ToLowerInvariant()}-{lang}");
                d.Tap(close);
            }
        }
        finally { Application.SystemLanguage = previous; }
    }

    /// <summary>
    /// Matches on the parent's name as well, since "Title" alone need not be unique; null, when
    /// none matches, fails the caller's comparison.
    /// </summary>
    static string ModesTitle()
    {
        foreach (var t in GameObject.FindObjectsOfType<Text>())
            if (t.Name == "Title" && t.Transform.Parent?.GameObject.Name == "LevelsPanel") return t.PlainText;
        return null;
    }

    static void CheckPage(MenuDriver d, string shot)
    {
        var tooWide = new List<string>();
        foreach (var t in GameObject.FindObjectsOfType<Text>())
        {
            // Wrapped texts are skipped because their one-line width says nothing about whether
            // they fit.
            if (!t.IsActiveAndEnabled || t.WordWrap || t.PlainText.Length == 0) continue;
            float width = Fonts.Measure(t.PlainText, t.FontSize).X;
            // One unit of slack absorbs rounding: in a box 100 wide, 100.8 passes and 101.5 is
            // listed.
            if (width > t.RectTransform.Rect.Width + 1f) tooWide.Add($"{t.Name} \"{t.PlainText}\" {width:0} > {t.RectTransform.Rect.Width:0}");
            Assert.DoesNotContain("[", t.PlainText);
            Assert.DoesNotContain("not found", t.PlainText);
        }
        // Asserting after the loop puts every overflowing text of the page into one message.
        Assert.True(tooWide.Count == 0, string.Join("; ", tooWide));
        d.Shot(shot);
    }
}
