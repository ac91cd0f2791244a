/*
 * Holds the SDK's words as one table per language and picks a table by the system language. For
 * hands out one of three static instances, and the panels read its properties directly, as
 * SharePanel does with the table from its settings. Entries with {0} are templates that the caller
 * completes with string.Format. For and Code switch over the same languages, so a language added
 * to one must be added to the other, or the built-in words and the settings file's texts would
 * come in different languages.
 */
using Ridgeline.Engine.Platform;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The SDK's own words in the languages it ships (English, Russian, German). Like a device SDK it
/// follows the system language, not the game's; any other language gets English.
/// </summary>
public sealed class SdkTexts
{
    /// <summary>
    /// The properties are init-only because each table is shared by its readers: none of them can
    /// change a word for the others. They are not marked required, so a table that leaves one out
    /// still compiles and gives null there.
    /// </summary>
    public string PrivacyTitle { get; init; }
    public string AccountTitle { get; init; }
    public string PrivacyLink { get; init; }
    public string EulaLink { get; init; }
    public string TermsLink { get; init; }
    public string Accept { get; init; }
    public string Decline { get; init; }
    public string ConsentText { get; init; }
    public string RegisterText { get; init; }
    public string CommercialTitle { get; init; }
    public string CommercialText { get; init; }
    /// <summary>
    /// Its length differs a lot between languages ("AD" has 2 letters, "ANZEIGE" 7), so a tag needs
    /// a width measured from the text, as SdkUi.TagWidth does.
    /// </summary>
    public string AdTag { get; init; }
    public string PlayNow { get; init; }
    /// <summary>{0}: whole seconds left.</summary>
    public string CloseIn { get; init; }
    public string Close { get; init; }
    public string Skip { get; init; }
    /// <summary>{0}: whole seconds left.</summary>
    public string RewardIn { get; init; }
    /// <summary>{0}: the reward amount.</summary>
    public string RewardEarned { get; init; }
    public string ShareTitle { get; init; }
    public string Cancel { get; init; }
    /// <summary>{0}: the network.</summary>
    public string ShareTo { get; init; }
    /// <summary>
    /// Stands in for the whole preview in SharePanel when a share has no parameters.
    /// </summary>
    public string NothingToShare { get; init; }
    /// <summary>{0}: how many parameters are not listed.</summary>
    public string AndMore { get; init; }
    public string MoreGames { get; init; }
    public string HouseAdText { get; init; }

    /// <summary>
    /// Also the fallback of For, so a new text must be filled in here at the least. Translations
    /// have to keep the {0} of the templates: string.Format drops the value silently when the
    /// placeholder is missing and throws on an index such as {1}.
    /// </summary>
    public static readonly SdkTexts English = new()
    {
        PrivacyTitle = "Your privacy", AccountTitle = "Your account",
        PrivacyLink = "Privacy policy", EulaLink = "EULA", TermsLink = "Terms of service",
        Accept = "Accept", Decline = "Decline",
        ConsentText = "We show ads to keep the game free.",
        RegisterText = "Allow us to keep your progress with your account.",
        CommercialTitle = "Sponsored", CommercialText = "An offer from our partners.",
        AdTag = "AD", PlayNow = "PLAY NOW", CloseIn = "Close in {0}", Close = "X  Close", Skip = "Skip",
        RewardIn = "Reward in {0} s", RewardEarned = "Reward earned: +{0}",
        ShareTitle = "Share", Cancel = "Cancel", ShareTo = "Share to {0}",
        NothingToShare = "(nothing but a link to the game)", AndMore = "... and {0} more",
        MoreGames = "MORE GAMES", HouseAdText = "Ride again - new runs are waiting.",
    };

    /// <summary>
    /// ShareTo puts the network after a colon and AndMore names no noun, so neither a name nor a
    /// number needs a matching word ending: with 3 left over, AndMore reads "... и ещё 3".
    /// </summary>
    public static readonly SdkTexts Russian = new()
    {
        PrivacyTitle = "Конфиденциальность", AccountTitle = "Ваш аккаунт",
        PrivacyLink = "Конфиденциальность", EulaLink = "Лицензия (EULA)", TermsLink = "Условия использования",
        Accept = "Принять", Decline = "Отклонить",
        ConsentText = "Мы показываем рекламу, чтобы игра оставалась бесплатной.",
        RegisterText = "Разрешите нам хранить ваш прогресс в вашем аккаунте.",
        CommercialTitle = "Спонсор", CommercialText = "Предложение наших партнёров.",
        AdTag = "РЕКЛАМА", PlayNow = "ИГРАТЬ", CloseIn = "Закрыть через {0}", Close = "X  Закрыть", Skip = "Пропустить",
        RewardIn = "Награда через {0} с", RewardEarned = "Награда получена: +{0}",
        ShareTitle = "Поделиться", Cancel = "Отмена", ShareTo = "Отправить: {0}",
        NothingToShare = "(только ссылка на игру)", AndMore = "... и ещё {0}",
        MoreGames = "ЕЩЁ ИГРЫ", HouseAdText = "Прокатитесь ещё раз - новые заезды ждут.",
    };

    /// <summary>
    /// Several entries run longer than the English ones ("Überspringen" for "Skip"), which one-line
    /// labels absorb by shrinking through SdkUi.Fit.
    /// </summary>
    public static readonly SdkTexts German = new()
    {
        PrivacyTitle = "Deine Privatsphäre", AccountTitle = "Dein Konto",
        PrivacyLink = "Datenschutz", EulaLink = "Lizenz (EULA)", TermsLink = "Nutzungsbedingungen",
        Accept = "Akzeptieren", Decline = "Ablehnen",
        ConsentText = "Wir zeigen Werbung, damit das Spiel kostenlos bleibt.",
        RegisterText = "Erlaube uns, deinen Fortschritt mit deinem Konto zu speichern.",
        CommercialTitle = "Gesponsert", CommercialText = "Ein Angebot unserer Partner.",
        AdTag = "ANZEIGE", PlayNow = "JETZT SPIELEN", CloseIn = "Schließen in {0}", Close = "X  Schließen", Skip = "Überspringen",
        RewardIn = "Belohnung in {0} s", RewardEarned = "Belohnung erhalten: +{0}",
        ShareTitle = "Teilen", Cancel = "Abbrechen", ShareTo = "Teilen auf {0}",
        NothingToShare = "(nur ein Link zum Spiel)", AndMore = "... und {0} weitere",
        MoreGames = "MEHR SPIELE", HouseAdText = "Fahr noch eine Runde - neue Abfahrten warten.",
    };

    /// <summary>
    /// Returns the shared instance, never a copy and never null: a French system, having no arm of
    /// its own, gets English.
    /// </summary>
    public static SdkTexts For(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => Russian,
        SystemLanguage.German => German,
        _ => English,
    };

    /// <summary>The two-letter code of the table <see cref="For"/> picks ("en", "ru", "de"), for the settings file's per-language texts.</summary>
    public static string Code(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => "ru",
        SystemLanguage.German => "de",
        _ => "en",
    };
}
