/*
 * Checks that the SDK's texts follow the configured language, both in the consent dialog on screen
 * and in the settings object alone. The dialog tests go through ConsentUp, which leaves the dialog
 * open, and then read its labels by object path. The settings tests need no world: they apply JSON
 * to an EventSdkSettings and read the resulting texts. Russian and German have their own wording,
 * while French stands for a language without one and gets the English.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class SdkLanguageTests
{
    /// <summary>
    /// Returns a fixture whose consent dialog is still open; the caller must dispose it.
    /// </summary>
    static SdkFixture ConsentUp(SystemLanguage language)
    {
        var settings = SdkFixture.FastSettings();
        settings.Language = language;
        // Naming the types matters even though they are all of them: Listen() without arguments
        // would press Accept and close the dialog.
        var f = new SdkFixture(settings).Listen(SdkFixture.AllTypes);
        Assert.Equal(ConsentPanel.RootName, f.Sdk.OpenPanel);
        return f;
    }

    /// <summary>
    /// The path is resolved below the dialog's root, so a renamed or moved object in the panel
    /// fails here with a null reference rather than a text mismatch.
    /// </summary>
    static Text Label(string path) => GameObject.Find(ConsentPanel.RootName).Transform.Find(path).GameObject.GetComponent<Text>();

    [Theory]
    [InlineData(SystemLanguage.English, "Your privacy", "We show ads to keep the game free.", "Privacy policy", "EULA", "Terms of service", "Accept", "Decline")]
    [InlineData(SystemLanguage.Russian, "Конфиденциальность", "Мы показываем рекламу, чтобы игра оставалась бесплатной.",
        "Конфиденциальность", "Лицензия (EULA)", "Условия использования", "Принять", "Отклонить")]
    [InlineData(SystemLanguage.German, "Deine Privatsphäre", "Wir zeigen Werbung, damit das Spiel kostenlos bleibt.",
        "Datenschutz", "Lizenz (EULA)", "Nutzungsbedingungen", "Akzeptieren", "Ablehnen")]
    [InlineData(SystemLanguage.French, "Your privacy", "We show ads to keep the game free.", "Privacy policy", "EULA", "Terms of service", "Accept", "Decline")]
    public void The_consent_dialog_speaks_the_system_language(SystemLanguage language, string title, string body,
        string privacy, string eula, string terms, string accept, string decline)
    {
        using var f = ConsentUp(language);
        // Both lists are in the same order, title and body first and then the five buttons, so a
        // new label has to be added at the same position in each.
        Assert.Equal(
            [title, body, privacy, eula, terms, accept, decline],
            new[] { "Card/Title", "Card/Body", $"Card/{ConsentPanel.PrivacyName}/Text", $"Card/{ConsentPanel.EulaName}/Text",
                    $"Card/{ConsentPanel.TermsName}/Text", $"Card/{ConsentPanel.AcceptName}/Text", $"Card/{ConsentPanel.DeclineName}/Text" }
                .Select(p => Label(p).Value));
    }

    [Theory]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.German)]
    public void Longer_translations_still_fit_their_buttons(SystemLanguage language)
    {
        using var f = ConsentUp(language);
        var card = GameObject.Find(ConsentPanel.RootName).Transform.Find("Card");
        foreach (var b in card.GameObject.GetComponentsInChildren<Button>())
        {
            // Compares the width the text would like with the width its button really has, for
            // every button under the card; the message names the label that is too long.
            var label = b.GetComponentInChildren<Text>();
            Assert.True(label.PreferredSize.X <= b.GetComponent<RectTransform>().Rect.Width, $"\"{label.Value}\" overflows {b.GameObject.Name}");
        }
    }

    // The settings file may give a text once or by language; the system language's, else English, else the SDK's own.
    [Theory]
    [InlineData(SystemLanguage.Russian, "{\"consent_text\":{\"en\":\"E\",\"ru\":\"R\"}}", "R", false)]
    [InlineData(SystemLanguage.German, "{\"consent_text\":{\"en\":\"E\",\"ru\":\"R\"}}", "E", false)]
    [InlineData(SystemLanguage.German, "{\"consent_text\":\"One for all\"}", "One for all", false)]
    [InlineData(SystemLanguage.German, "{\"consent_text\":{\"fr\":\"F\",\"de\":7}}", "Wir zeigen Werbung, damit das Spiel kostenlos bleibt.", true)]
    [InlineData(SystemLanguage.Russian, "{\"consent_text\":[\"R\"]}", "Мы показываем рекламу, чтобы игра оставалась бесплатной.", true)]
    [InlineData(SystemLanguage.Russian, "{}", "Мы показываем рекламу, чтобы игра оставалась бесплатной.", false)]
    public void Settings_texts_follow_the_system_language(SystemLanguage language, string json, string expected, bool warned)
    {
        // A value of the wrong kind warns, a missing one does not. With {"fr":"F","de":7} German
        // has no usable text and there is no English one, so the SDK's German sentence is used and
        // a warning logged; {} gives the SDK's sentence silently, and falling back from German to
        // a given "en" is silent too.
        var s = new EventSdkSettings { Language = language };
        var warnings = new List<string>();
        Log.Listener listen = (m, _, type) => { if (type == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += listen;
        // The log event is shared by the whole process, so the listener must come off even when
        // Apply throws, or it would go on collecting other tests' messages.
        try { s.Apply(json); }
        finally { Log.MessageReceived -= listen; }
        Assert.Equal(expected, s.ConsentText);
        Assert.Equal(warned, warnings.Any(w => w.Contains("consent_text")));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Ridgeline is free", "Allow Ridgeline", "Helmets")]
    [InlineData(SystemLanguage.Russian, "Ridgeline бесплатна", "Разрешите Ridgeline", "Шлемы")]
    [InlineData(SystemLanguage.German, "Ridgeline ist kostenlos", "Erlaube Ridgeline", "Helme,")]
    public void The_shipped_settings_speak_each_language(SystemLanguage language, string consent, string register, string commercial)
    {
        // Five levels up lead from the build output folder (bin, configuration, framework) past
        // the project and tests folders to the repository root; another output depth would break
        // the path.
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Ridgeline", "Data", EventSdkSettings.FileName);
        var s = new EventSdkSettings { Language = language };
        s.Apply(File.ReadAllText(path));
        // Only the openings are compared, so the rest of each text can be edited freely. The comma
        // in "Helme," is needed because "Helmets" also starts with "Helme". The title is compared
        // whole and is the same in all three languages.
        Assert.Equal((true, true, true, "Summit Gear"),
            (s.ConsentText.StartsWith(consent), s.RegisterText.StartsWith(register), s.CommercialText.StartsWith(commercial), s.CommercialTitle));
    }
}
