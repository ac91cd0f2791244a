using System.Text.RegularExpressions;
using System.Xml.Linq;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Tests.Menus;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Localisation;

/// <summary>Every text a player meets, menu pages, race screen and panels, in the player's language.</summary>
public class PlayerLanguageTests
{
    const string Title = "RIDGELINE";   // the game's name, the same in every language

    [Theory]
    [InlineData(SystemLanguage.Russian, "RU")]
    [InlineData(SystemLanguage.German, "DE")]
    public void No_page_panel_or_race_text_is_left_in_english(SystemLanguage language, string tag)
    {
        var device = Application.SystemLanguage;
        Application.SystemLanguage = language;
        try
        {
            using var run = new MenuRun();
            Assert.Equal(language, Localizator.DefaultLanguage);
            var seen = new List<string>();
            void Look() { run.Step(2); seen.AddRange(GameObject.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.PlainText)); }

            Look();
            foreach (var page in new[] { "RiderButton", "BoardButton" }) { run.Tap(page); Look(); run.Tap("OkButton"); }
            run.Tap("SettingsButton"); Look(); run.Tap("BackButton");
            run.Tap("PlayButton"); Look();
            run.Tap("SprintForAWhile");
            Assert.True(run.Harness.StepUntil(() => run.Scene == "loading", 2f));
            seen.AddRange(GameObject.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.PlainText));   // the loading screen
            Assert.True(run.Harness.StepUntil(() => run.Scene == "game" && FirstGameController.Instance?._start == true, 10f));
            Look();                                               // the countdown's last word and the screen
            UIGameMenu.Instance.OnEscapeClick(); Look(); UIGameMenu.Instance.OnEscapeClick();
            FirstGameController.Instance.EndOfArrival(); Look();  // the result lines of both panels

            var english = Words("EN").Except(Words(tag), StringComparer.OrdinalIgnoreCase).ToHashSet(StringComparer.OrdinalIgnoreCase);
            // Key caps ("A", "Esc") read as printed on the keyboard in every language.
            var caps = Enum.GetValues<InputAction>().SelectMany(ActionMap.KeysOf).Select(ActionMap.KeyName).ToHashSet();
            seen = seen.Select(t => Regex.Replace(t, @"\p{L}+", m => caps.Contains(m.Value) ? "" : m.Value)).ToList();
            var bad = seen.Where(t => t != Title && (t.Contains('[') || t.Contains("not found")
                    || Regex.Matches(t, @"\p{L}+").Any(w => english.Contains(w.Value))
                    || (language == SystemLanguage.Russian && Regex.IsMatch(t, "[A-Za-z]"))))
                .Distinct().ToList();
            Assert.True(bad.Count == 0, "English left on screen: " + string.Join(" | ", bad));
            Assert.Contains(seen, t => t.Contains(Localizator.GetString("Time")));   // the result line was looked at
        }
        finally { Application.SystemLanguage = device; }
    }

    // Words of one language's entries in every shipped string table.
    static HashSet<string> Words(string tag) =>
        Directory.GetFiles(Path.Combine(ShippedData.RepositoryData, "Resources"), "*.xml")
            .SelectMany(f => XDocument.Load(f).Descendants(tag))
            .SelectMany(e => Regex.Matches(e.Value, @"\p{L}+").Select(m => m.Value))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
}
