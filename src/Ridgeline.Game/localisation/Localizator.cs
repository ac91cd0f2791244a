/*
 * Loads the string tables, picks the language and answers text lookups by key. Init runs the steps
 * in order: debug language in the editor, default language, then the import, and sets isInited,
 * which the text components poll before they localise. The import reads the main table first
 * because its Languages section fills languageTags, which every table's lines are matched against.
 * All state is static and shared; ReadAhead may parse the main table earlier and leave the result
 * for the import to take.
 */
using System.Text.RegularExpressions;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;
using ZelConfigsParser;

namespace Ridgeline.Game.Localisation;

/// <summary>
/// Every user-visible text, by key and language, read from the XML string tables "loc" (with the
/// language list), "user_loc" and "fake_update_loc". The language is chosen once from those the
/// build and the project both allow, preferring the device's.
/// </summary>
public static class Localizator
{
    /// <summary>
    /// Key, then language, then text. AddString fills it and keeps the first text it gets for a key
    /// and language, so the order of parsing decides which duplicate wins.
    /// </summary>
    static Dictionary<string, Dictionary<SystemLanguage, string>> strings = new();
    /// <summary>
    /// Maps the tag of a child element in a Line to its language. Child elements with a tag that is
    /// not listed here are skipped.
    /// </summary>
    static Dictionary<string, SystemLanguage> languageTags = new();
    static SystemLanguage[] languages;
    static SystemLanguage defaultLanguage = SystemLanguage.English;
    static bool DefLangLoaded;
    public static bool isInited;
    public static SystemLanguage DebugLanguage = SystemLanguage.Afrikaans;
    public static string DebugLanguageEntry = "debug_language";
    static string basic_filename = "loc";
    static string[] ext_filenames = { "user_loc", "fake_update_loc" };

    /// <summary>
    /// Several tokens may give one language, as US and GB both give English. The comparison is
    /// ordinal, so "us" is not found and converts to Unknown.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> LanguageKeyCompare = new(StringComparer.Ordinal)
    {
        ["US"] = SystemLanguage.English, ["EN"] = SystemLanguage.English, ["GB"] = SystemLanguage.English, ["AU"] = SystemLanguage.English,
        ["DE"] = SystemLanguage.German, ["IT"] = SystemLanguage.Italian, ["ES"] = SystemLanguage.Spanish,
        ["PT"] = SystemLanguage.Portuguese, ["FR"] = SystemLanguage.French,
        ["CN"] = SystemLanguage.Chinese, ["ZH"] = SystemLanguage.Chinese,
        ["JP"] = SystemLanguage.Japanese, ["JA"] = SystemLanguage.Japanese,
        ["RU"] = SystemLanguage.Russian, ["KR"] = SystemLanguage.Korean, ["KO"] = SystemLanguage.Korean,
    };

    // A key is a run of letters, digits, underscores and white space standing between brackets.
    internal const string KeyPattern = @"\[([\p{L}\p{Nd}_\s]*)\]";
    static readonly Regex BracketedKey = new(KeyPattern, RegexOptions.CultureInvariant);

    static Localizator() => EngineState.OnReset(Reset);

    static void Reset()
    {
        strings = new();
        languageTags = new();
        languages = null;
        defaultLanguage = SystemLanguage.English;
        DefLangLoaded = false;
        isInited = false;
        DebugLanguage = SystemLanguage.Afrikaans;
    }

    public static SystemLanguage DefaultLanguage => defaultLanguage;
    public static bool DefaultLanguageLoaded => DefLangLoaded;
    /// <summary>
    /// Null until SetLanguages has run. In the editor SetDefaultLanguage returns before that call,
    /// so Init alone leaves it null there.
    /// </summary>
    public static IReadOnlyList<SystemLanguage> Languages => languages;

    public static void Init()
    {
        if (Application.IsEditor) SetDebugLanguage();
        SetDefaultLanguage();
        ImportStrings();
        // Reached even when a table fails to load, because ImportStrings catches the error.
        // Waiting texts then go on and show their not-found text instead of staying hidden.
        isInited = true;
    }

    public static void ForceInit() => Init();

    static void SetDebugLanguage()
    {
        try { DebugLanguage = Enum.Parse<SystemLanguage>(Preferences.GetString(DebugLanguageEntry, "English")); }
        catch (Exception) { /* keep the previous debug language */ }
    }

    static void SetDefaultLanguage()
    {
        if (Application.IsEditor) { defaultLanguage = SystemLanguage.English; return; }
        try
        {
            var build = ZelBuildParamsInside.language ?? throw new InvalidOperationException("build languages not loaded");
            var offered = ZelProjectInfoInside.availableLanguages ?? throw new InvalidOperationException("project languages not loaded");
            var list = new List<SystemLanguage>();
            foreach (var token in build)
            {
                // A token counts only when the build and the project both list it. With build US,
                // GB, RU and project US, GB the list becomes English, English: duplicates are
                // kept.
                if (Array.IndexOf(offered, token) < 0) continue;
                var lang = ConvertLanguage(token);
                if (lang != SystemLanguage.Unknown) list.Add(lang);
            }
            if (list.Count == 0)
            {
                defaultLanguage = SystemLanguage.Unknown;
                DefLangLoaded = false;
                return;
            }
            SetLanguages(list.ToArray());
            // ConvertLanguage yields only the general Chinese, so a device set to simplified or
            // traditional Chinese must be folded to it before the search.
            var device = SafeConvertLanguage(Application.SystemLanguage);
            if (list.Contains(device))
            {
                defaultLanguage = device;
                DefLangLoaded = true;
            }
            else if (!DefLangLoaded)
            {
                // Only the first choice falls back to English. When Init runs again and the
                // device's language is not in the list, the language loaded before stays.
                defaultLanguage = SystemLanguage.English;
                DefLangLoaded = true;
            }
        }
        catch (Exception)
        {
            // Unknown has no texts from the tokens' languages, so GetString goes on to its English
            // step.
            defaultLanguage = SystemLanguage.Unknown;
            DefLangLoaded = false;
        }
    }

    public static void SetLanguages(SystemLanguage[] list) => languages = list;

    /// <summary>
    /// Reads the string tables into the resource cache and parses the main one (on a worker, ahead of the
    /// menu that imports them); the import takes the parse only for the very text it was made from.
    /// </summary>
    public static void ReadAhead()
    {
        try
        {
            var text = ResourceStore.Load<TextAsset>(basic_filename)?.Text;
            foreach (var name in ext_filenames) _ = ResourceStore.Load<TextAsset>(name)?.Text;
            // The result is dropped; the call only runs ahead of time the enum parsing that
            // ParseLanguages needs.
            Enum.TryParse("English", false, out SystemLanguage _);
            // The per-language maps' code (a map keyed by an enum is made for that enum on first use).
            var probe = new Dictionary<SystemLanguage, string> { [SystemLanguage.English] = "" };
            _ = probe.TryGetValue(SystemLanguage.Russian, out _) || probe.ContainsKey(SystemLanguage.German);
            if (text != null) _parsedAhead = Tuple.Create(text, StringTableReader.Read(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Xml.XmlException) { } // the import reports it
    }

    /// <summary>
    /// The text and its parse travel in one object behind a volatile field, so the importing thread
    /// sees both or neither.
    /// </summary>
    static volatile Tuple<string, StringTableReader> _parsedAhead;

    static StringTableReader ReadTable(string text)
    {
        var ahead = _parsedAhead;
        // The parse is used at most once: it is dropped here even when the text turns out to be a
        // different object, and the table is then read afresh.
        _parsedAhead = null;
        return ahead != null && ReferenceEquals(ahead.Item1, text) ? ahead.Item2 : StringTableReader.Read(text);
    }

    static void ImportStrings()
    {
        strings = new();
        string reading = basic_filename;
        try
        {
            var basic = ResourceStore.Load<TextAsset>(basic_filename)
                        ?? throw new FileNotFoundException("it is missing");
            ParseXml(basic.Text);
            // These come after the main table, and AddString never overwrites, so they can add
            // keys or missing languages but not change a text. Unlike the main table, each may be
            // absent.
            foreach (var name in ext_filenames)
            {
                reading = name;
                var ext = ResourceStore.Load<TextAsset>(name);
                if (ext != null) ParseExtXml(ext.Text);
            }
        }
        catch (Exception e)
        {
            // One bad table loses them all; every lookup then shows its not-found text.
            strings = new();
            Log.Warning($"Localisation: string table {TableFile(reading)} could not be read ({e.Message}); no text is localised.");
        }
    }

    // The table's file where there is one, else its resource name.
    static string TableFile(string name)
    {
        try
        {
            var root = ResourceStore.FileRoot;
            var file = Directory.Exists(root) ? Directory.GetFiles(root, name + ".*").FirstOrDefault() : null;
            return file != null ? $"\"{file}\"" : $"\"{name}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return $"\"{name}\""; }
    }

    public static void ParseXml(string text)
    {
        var table = ReadTable(text);
        ParseLanguages(table.Languages ?? throw new FormatException("no Languages section"));
        ParseText(table.Lines ?? throw new FormatException("no Text section"));
    }

    public static void ParseExtXml(string text) =>
        ParseText(StringTableReader.Read(text).Lines ?? throw new FormatException("no Text section"));

    public static void ParseLanguages(List<(string Name, string Tag)> languageElements)
    {
        languageTags = new();
        foreach (var (name, tag) in languageElements)
        {
            // Enum.TryParse also accepts numbers, so IsDefined is needed to refuse a value that
            // names no language. Case matters: "english" throws.
            if (!Enum.TryParse(name, false, out SystemLanguage lang) || !Enum.IsDefined(lang))
                throw new FormatException($"'{name}' is not a language");
            // When two languages share a tag the first one keeps it. A missing tag throws, which
            // makes ImportStrings drop all texts.
            languageTags.TryAdd(tag ?? throw new FormatException($"language '{lang}' has no tag"), lang);
        }
    }

    public static void ParseText(List<StringTableLine> lines)
    {
        // Walked from the end because AddString keeps the first text it is given: of two lines
        // with the same key, the later one in the table wins for each language it holds.
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var key = lines[i].Key;
            if (key == null) continue;
            // Among repeated tags in one line the last is read, so walk them from the end too.
            var children = lines[i].Children;
            for (int j = children.Count - 1; j >= 0; j--)
                if (languageTags.TryGetValue(children[j].Name, out var lang))
                    AddString(key, children[j].Text, lang);
        }
    }

    public static void AddString(string key, string text, SystemLanguage language)
    {
        if (!strings.TryGetValue(key, out var entry)) strings[key] = entry = new();
        // An empty text is stored as the key itself, so the lookup succeeds and shows the key; it
        // does not fall back to another language.
        if (!entry.ContainsKey(language)) entry[language] = string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>
    /// In the editor the debug language is asked for first; elsewhere the language chosen by
    /// SetDefaultLanguage.
    /// </summary>
    public static string GetString(string key) =>
        GetString(key, Application.IsEditor ? DebugLanguage : defaultLanguage);

    public static string GetString(string key, SystemLanguage language)
    {
        if (key == null || !strings.TryGetValue(key, out var entry)) return NotFound(key);
        // Tries the requested language, then the default, then English. With default German and a
        // key that has only English, a request for French returns the English text.
        if (entry.TryGetValue(language, out var text)) return text;
        if (entry.TryGetValue(defaultLanguage, out text)) return text;
        if (entry.TryGetValue(SystemLanguage.English, out text)) return text;
        return NotFound(key);
    }

    static string NotFound(string key) => "String '" + key + "' not found (dl: " + (DefLangLoaded ? "True" : "False") + ")";

    public static bool HasString(string key) => key != null && strings.ContainsKey(key);

    public static bool HasString(string key, SystemLanguage language) =>
        key != null && strings.TryGetValue(key, out var entry) && entry.ContainsKey(language);

    /// <summary>Replaces every bracketed key by its text, left to right; replaced text is not scanned again.</summary>
    public static string Localize(string source)
    {
        if (string.IsNullOrEmpty(source)) return source;
        // Group 1 is the key without its brackets. In "[Play] now" only "[Play]" is replaced;
        // "[a-b]" stays as it is, since the pattern allows no hyphen. An unknown key puts the
        // not-found text in its place.
        return BracketedKey.Replace(source, m => GetString(m.Groups[1].Value));
    }

    public static bool IsEastLanguage(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.Japanese or SystemLanguage.Korean;

    public static SystemLanguage ConvertLanguage(string token) =>
        token != null && LanguageKeyCompare.TryGetValue(token, out var lang) ? lang : SystemLanguage.Unknown;

    public static SystemLanguage SafeConvertLanguage(SystemLanguage language) =>
        language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional ? SystemLanguage.Chinese : language;

    /// <summary>
    /// Empties only the texts. The languages, tags and isInited stay, so lookups give not-found
    /// texts until strings are added or imported again.
    /// </summary>
    public static void InitStringsHard() => strings = new();

}
