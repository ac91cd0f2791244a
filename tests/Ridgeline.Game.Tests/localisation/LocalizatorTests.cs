/*
 * Checks how Localizator picks a language, reads its three XML string tables, looks up texts and
 * fills in UI labels. A test registers table text with Tables, sets the offered languages with
 * Config and often the device language, and then calls Localizator.Init, which reads all of these;
 * a change made afterwards needs another Init. The tables are loc, the base, and two optional
 * ones, user_loc and fake_update_loc. Tables, language lists and device language are static state,
 * so the class boots an empty harness for each test and cleans up in Dispose.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelConfigsParser;

namespace Ridgeline.Game.Tests.Localisation;

public class LocalizatorTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Empty().Boot();
    /// <summary>
    /// Saved because tests overwrite this static value; Dispose puts it back.
    /// </summary>
    readonly SystemLanguage _device = Application.SystemLanguage;

    const string Languages = "<Languages><English tag=\"EN\"/><Russian tag=\"RU\"/><German tag=\"DE\"/><Chinese tag=\"CN\"/></Languages>";

    /// <summary>
    /// The tables are unregistered by name so that a later test cannot read them, and the harness
    /// goes last.
    /// </summary>
    public void Dispose()
    {
        Application.SystemLanguage = _device;
        ResourceStore.Unregister("loc");
        ResourceStore.Unregister("user_loc");
        ResourceStore.Unregister("fake_update_loc");
        _h.Dispose();
    }

    /// <summary>
    /// A null text registers a loader that returns null, which is how a test leaves a table out.
    /// Calling this again replaces all three tables, but the strings already read stay until the
    /// next Init.
    /// </summary>
    static void Tables(string loc, string user = null, string fake = null)
    {
        ResourceStore.Register("loc", () => loc == null ? null : new TextAsset("loc", loc));
        ResourceStore.Register("user_loc", () => user == null ? null : new TextAsset("user_loc", user));
        ResourceStore.Register("fake_update_loc", () => fake == null ? null : new TextAsset("fake_update_loc", fake));
    }

    /// <summary>
    /// The first list is what the build carries and the second what the project allows. A language
    /// has to be in both to be offered.
    /// </summary>
    static void Config(string[] build, string[] project)
    {
        ZelBuildParamsInside.language = build;
        ZelProjectInfoInside.availableLanguages = project;
    }

    /// <summary>
    /// Optional tables pass false, since the language list belongs to the base table.
    /// </summary>
    static string Body(string text, bool languages = true) => "<body>" + (languages ? Languages : "") + "<Text>" + text + "</Text></body>";

    /// <summary>
    /// The device language wins if both lists hold it. In the second case they share RU and EN, so
    /// a German device gets English. The fourth shares DE, which a French device does not want, and
    /// English is taken although nobody offers it. The last two find no usable common tag:
    /// lower-case "ru" is not matched, and DE and EN do not overlap, so the language stays Unknown.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RU", "EN" }, new[] { "EN", "RU", "DE" }, SystemLanguage.Russian, SystemLanguage.Russian, true)]
    [InlineData(new[] { "RU", "EN" }, new[] { "EN", "RU", "DE" }, SystemLanguage.German, SystemLanguage.English, true)]
    [InlineData(new[] { "CN" }, new[] { "CN" }, SystemLanguage.ChineseSimplified, SystemLanguage.Chinese, true)]
    [InlineData(new[] { "DE" }, new[] { "DE" }, SystemLanguage.French, SystemLanguage.English, true)] // English even when not offered
    [InlineData(new[] { "ru" }, new[] { "ru" }, SystemLanguage.Russian, SystemLanguage.Unknown, false)]
    [InlineData(new[] { "DE" }, new[] { "EN" }, SystemLanguage.German, SystemLanguage.Unknown, false)]
    public void The_language_comes_from_build_and_project_preferring_the_device(string[] build, string[] project,
        SystemLanguage device, SystemLanguage expected, bool loaded)
    {
        Tables(Body("<Line text=\"Hi\"><EN>Hello</EN><RU>Привет</RU><DE>Hallo</DE><CN>你好</CN></Line>"));
        Config(build, project);
        Application.SystemLanguage = device;

        Localizator.Init();

        Assert.Equal(expected, Localizator.DefaultLanguage);
        Assert.Equal(loaded, Localizator.DefaultLanguageLoaded);
        // The last arm serves both English and Unknown, so a lookup gives a text even where no
        // language was chosen.
        var text = expected switch
        {
            SystemLanguage.Russian => "Привет", SystemLanguage.Chinese => "你好", _ => "Hello", // Unknown falls back to English
        };
        Assert.Equal(text, Localizator.GetString("Hi"));
    }

    [Fact]
    public void A_table_read_ahead_is_what_the_import_shows_and_a_table_changed_since_is_parsed_afresh()
    {
        Tables(Body("<Line text=\"Hi\"><EN>Hello</EN></Line>"));
        // Parses the registered tables before Init, which may then use that result.
        Localizator.ReadAhead();
        Localizator.Init();
        Assert.Equal("Hello", Localizator.GetString("Hi"));

        Localizator.ReadAhead();
        // The table changes after it was read ahead, so the held result is out of date. Init has
        // to notice this; using the held result would give "Hello".
        Tables(Body("<Line text=\"Hi\"><EN>Hello again</EN></Line>"));
        Localizator.Init();
        Assert.Equal("Hello again", Localizator.GetString("Hi"));
    }

    [Fact]
    public void Configuration_not_loaded_leaves_no_language()
    {
        // Config is left out on purpose: the test needs both language lists unset when it starts.
        Tables(Body("<Line text=\"Hi\"><EN>Hello</EN></Line>"));
        Localizator.Init();
        Assert.Equal(SystemLanguage.Unknown, Localizator.DefaultLanguage);
        Assert.Equal("Hello", Localizator.GetString("Hi"));
        // A missing key gives this message instead of null or an exception. The dl part is False
        // here, where no language was chosen, and True in the tests that offer one.
        Assert.Equal("String 'Nope' not found (dl: False)", Localizator.GetString("Nope"));
    }

    [Fact]
    public void Duplicates_resolve_to_the_last_line_and_the_base_table_wins()
    {
        // Key A appears twice in the base table and once more in the user table. For English the
        // last base line wins, so "second" beats both "first" and "from user", while the user
        // table's German is kept because the base has none.
        Tables(
            Body("<Line text=\"A\"><EN>first</EN></Line><Line text=\"A\"><EN>second</EN></Line>" +
                 "<Line text=\"Empty\"><EN></EN><RU>пусто</RU></Line>" +
                 "<Line text=\"Twice\"><EN>one</EN><EN>two</EN><XX>ignored</XX></Line>"),
            Body("<Line text=\"A\"><EN>from user</EN><DE>aus user</DE></Line><Line text=\"U\"><EN>user only</EN></Line>", false),
            Body("<Line text=\"F\"><RU>только фейк</RU></Line>", false));
        Config(new[] { "EN" }, new[] { "EN" });
        Localizator.Init();

        Assert.Equal("second", Localizator.GetString("A"));
        Assert.Equal("aus user", Localizator.GetString("A", SystemLanguage.German)); // extensions may add languages
        Assert.Equal("Empty", Localizator.GetString("Empty"));                    // empty text stores the key
        // Two EN texts in one line also resolve to the last, and the unknown XX tag is skipped
        // without losing the line.
        Assert.Equal("two", Localizator.GetString("Twice"));
        Assert.Equal("user only", Localizator.GetString("U"));
        Assert.Equal("только фейк", Localizator.GetString("F", SystemLanguage.Russian));
        Assert.Equal("String 'F' not found (dl: True)", Localizator.GetString("F")); // no Russian default, no English
        // U has English alone. HasString answers for the language asked and does not fall back to
        // English.
        Assert.True(Localizator.HasString("U") && !Localizator.HasString("U", SystemLanguage.German));
    }

    /// <summary>
    /// The cases are an unknown language name beside a valid one, no language list, a body that is
    /// never closed, and no table at all. One unknown name is enough to lose the whole table.
    /// </summary>
    [Theory]
    [InlineData("<body><Languages><Klingon tag=\"KL\"/><English tag=\"EN\"/></Languages><Text><Line text=\"Hi\"><EN>Hello</EN></Line></Text></body>")]
    [InlineData("<body><Text><Line text=\"Hi\"><EN>Hello</EN></Line></Text></body>")] // no language list
    [InlineData("<body><Languages><English tag=\"EN\"/></Languages><Text><Line text=\"Hi\"><EN>Hello</EN></Line></Text>")] // broken XML
    [InlineData(null)]                                                                                            // no base table
    public void A_bad_base_table_loses_every_string(string loc)
    {
        // The user table is well formed, yet its string must be lost too: without a base table
        // nothing is kept.
        Tables(loc, Body("<Line text=\"U\"><EN>user</EN></Line>", false));
        Config(new[] { "EN" }, new[] { "EN" });
        Localizator.Init();

        // Init still counts as done after a failure, so code waiting for localisation is not held
        // up for ever. The language is chosen as well, hence the True in the messages.
        Assert.True(Localizator.isInited);
        Assert.Equal("String 'Hi' not found (dl: True)", Localizator.GetString("Hi"));
        Assert.Equal("String 'U' not found (dl: True)", Localizator.GetString("U"));
    }

    /// <summary>
    /// Runs the action and returns the warnings logged meanwhile, leaving out other log types. The
    /// listener is kept in a variable so that the same delegate can be removed, and the finally
    /// does so even when the action throws; otherwise the static event would go on calling it in
    /// later tests.
    /// </summary>
    static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        Log.Listener listener = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += listener;
        try { run(); }
        finally { Log.MessageReceived -= listener; }
        return warnings;
    }

    // A bad optional table still blanks every text, and its warning says which table it was.
    [Theory]
    [InlineData("user_loc")]
    [InlineData("fake_update_loc")]
    public void A_bad_optional_table_is_named_in_its_warning(string bad)
    {
        var good = Body("<Line text=\"U\"><EN>user</EN></Line>", false);
        // The closing Text and body tags are missing, so this is not valid XML.
        var broken = "<body><Text><Line text=\"U\"><EN>x</EN></Line>";
        // One optional table is broken per case. When it is the fake one, the user table is good,
        // so the warning has to name the right table of the two.
        Tables(Body("<Line text=\"Hi\"><EN>Hello</EN></Line>"), bad == "user_loc" ? broken : good, bad == "fake_update_loc" ? broken : null);
        Config(new[] { "EN" }, new[] { "EN" });
        var warnings = Warnings(Localizator.Init);
        // The quote before the name ties the match to the start of the table's name.
        Assert.Contains(warnings, w => w.Contains($"\"{bad}") && w.Contains("could not be read"));
        Assert.Equal("String 'Hi' not found (dl: True)", Localizator.GetString("Hi"));
    }

    // Deep nesting is refused in one pass, naming the table; nesting within the limit still reads its text.
    [Theory]
    [InlineData(StringTableReader.MaxDepth + 1, false)]
    [InlineData(100_000, false)]
    [InlineData(StringTableReader.MaxDepth, true)]
    public void Nesting_past_the_limit_refuses_the_table_by_name(int depth, bool read)
    {
        // body > Text > Line > EN sit at levels 0-3; the rest nest inside the English text.
        int inner = depth - 3;
        // With EN at level 3, depth - 3 nested tags put the innermost at exactly the wanted depth.
        // "Hel" and "lo" stand on either side of the opening tags, so reading "Hello" proves that
        // text is collected through all levels. At 100,000 levels a reader that called itself per
        // level could overflow the stack, which in .NET ends the process rather than failing one
        // test.
        var deep = new System.Text.StringBuilder("<body>" + Languages + "<Text><Line text=\"Hi\"><EN>Hel");
        for (int i = 0; i < inner; i++) deep.Append("<b>");
        deep.Append("lo");
        for (int i = 0; i < inner; i++) deep.Append("</b>");
        deep.Append("</EN></Line></Text></body>");
        Tables(deep.ToString());
        Config(new[] { "EN" }, new[] { "EN" });
        var warnings = Warnings(Localizator.Init);
        if (read)
        {
            Assert.Equal("Hello", Localizator.GetString("Hi"));
            // Nesting at exactly the limit must pass without a warning.
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal("String 'Hi' not found (dl: True)", Localizator.GetString("Hi"));
            // The quote before loc keeps user_loc from matching.
            Assert.Contains(warnings, w => w.Contains("\"loc") && w.Contains($"deeper than {StringTableReader.MaxDepth}"));
        }
    }

    [Fact]
    public void The_last_body_and_sections_are_read_and_markup_inside_a_text_keeps_its_words()
    {
        // Of two bodies the last counts, and inside it the last Languages and the last Text. The
        // earlier Languages ties the EN tag to German, so using it would file the texts under the
        // wrong language. The line without a key and the Other element must be skipped without
        // spoiling the table.
        Tables("<body>" + Languages + "<Text><Line text=\"Hi\"><EN>old body</EN></Line></Text></body>" +
               "<body><Languages><German tag=\"EN\"/></Languages>" + Languages +
               "<Text><Line text=\"Hi\"><EN>old text</EN></Line></Text>" +
               "<Text><Line text=\"Hi\"><EN>Hello <b>big</b> <![CDATA[<world>]]></EN></Line><Line text=\"Hi\"><EN>late</EN></Line>" +
               "<Line><EN>no key</EN></Line><Other text=\"X\"><EN>not a line</EN></Other></Text></body>");
        Config(new[] { "EN" }, new[] { "EN" });
        Localizator.Init();
        // Within the last Text the later of the two Hi lines wins, so the marked-up one cannot be
        // seen here; the second table below has it alone.
        Assert.Equal("late", Localizator.GetString("Hi"));
        Assert.False(Localizator.HasString("X"));

        Tables("<body>" + Languages + "<Text><Line text=\"Hi\"><EN>Hello <b>big</b> <![CDATA[<world>]]></EN></Line></Text></body>");
        Localizator.Init();
        // The b tags go but their word stays, and the CDATA content is kept literally with its
        // angle brackets.
        Assert.Equal("Hello big <world>", Localizator.GetString("Hi"));
        Assert.Equal("Hello big <world>", Localizator.GetString("Hi", SystemLanguage.English));
    }

    /// <summary>
    /// "[Long]" has 6 characters and its text 18, so everything after it moves by 12 and the next
    /// key must still be found. A bracket with a hyphen inside is left as it stands, and so is one
    /// that is not closed. In "[[Hi]]" the inner pair is the key and the outer brackets stay.
    /// </summary>
    [Theory]
    [InlineData("[Hi] world", "Hello world")]
    [InlineData("[Long] [Hi]", "A much longer text Hello")]
    [InlineData("[Two words]!", "Zwei!")]
    [InlineData("[a-b] [] [Hi", "[a-b] String '' not found (dl: True) [Hi")]
    [InlineData("[[Hi]]", "[Hello]")]
    [InlineData("[Nested]", "[Hi]")] // a replacement is not scanned again
    public void Bracketed_keys_are_replaced_left_to_right(string source, string expected)
    {
        Tables(Body("<Line text=\"Hi\"><EN>Hello</EN></Line><Line text=\"Long\"><EN>A much longer text</EN></Line>" +
                    "<Line text=\"Two words\"><EN>Zwei</EN></Line><Line text=\"Nested\"><EN>[Hi]</EN></Line>"));
        Config(new[] { "EN" }, new[] { "EN" });
        Localizator.Init();
        Assert.Equal(expected, Localizator.Localize(source));
    }

    [Fact]
    public void The_shipped_tables_hold_English_Russian_and_German_for_every_key()
    {
        using var data = new ShippedData();
        Config(new[] { "EN", "RU", "DE" }, new[] { "EN", "RU", "DE" });
        // Russian is offered by both lists, so the lookups below without a language give Russian
        // texts.
        Application.SystemLanguage = SystemLanguage.Russian;
        Localizator.Init();

        Assert.Equal("Этап", Localizator.GetString("Stage"));
        Assert.Equal("Обновить", Localizator.GetString("UpdateButton"));
        // The keys are read straight from the XML files and not through Localizator, so a line
        // that its reader drops still shows up as missing.
        var keys = System.Xml.Linq.XDocument.Load(Path.Combine(data.Folder, "Resources", "loc.xml")).Descendants("Line")
            .Concat(System.Xml.Linq.XDocument.Load(Path.Combine(data.Folder, "Resources", "user_loc.xml")).Descendants("Line"))
            .Concat(System.Xml.Linq.XDocument.Load(Path.Combine(data.Folder, "Resources", "fake_update_loc.xml")).Descendants("Line"))
            .Select(l => (string)l.Attribute("text")).ToList();
        // Without this check an empty key list would let the loop pass with nothing tested.
        Assert.NotEmpty(keys);
        foreach (var key in keys)
            foreach (var lang in new[] { SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.German })
                Assert.True(Localizator.HasString(key, lang), $"{key} lacks {lang}");
    }

    /// <summary>
    /// Starts with a null Text, so a null seen later means that nothing has been written to it yet.
    /// </summary>
    sealed class FakeText : Component, ILocalizableText
    {
        public string Text { get; set; }
        public bool Visible { get; set; } = true;
    }

    [Fact]
    public void A_label_in_Korean_switches_to_the_Korean_font()
    {
        // Brings its own language list, because the shared one has no Korean.
        Tables("<body><Languages><Korean tag=\"KR\"/></Languages><Text><Line text=\"Hi\"><KR>안녕</KR></Line></Text></body>");
        Config(new[] { "KR" }, new[] { "KR" });
        Application.SystemLanguage = SystemLanguage.Korean;
        Localizator.Init();
        var label = new GameObject("label").AddComponent<LocalizedUILabel>();
        label.Value = "[Hi]";
        // Localisation is already done, so one step is enough for the label to replace its key and
        // change its font.
        _h.Step(1);
        Assert.Equal("안녕", label.Value);
        Assert.Equal("Fonts/font", label.FontName);
        Assert.True(Localizator.IsEastLanguage(Localizator.DefaultLanguage));
    }

    [Fact]
    public void UI_localisers_wait_for_localisation_then_localise_once()
    {
        Tables(Body("<Line text=\"Play\"><EN>Play</EN><RU>Играть</RU></Line><Line text=\"Menu\"><EN>Menu</EN><RU>Меню</RU></Line>"));
        Config(new[] { "RU" }, new[] { "RU" });
        Application.SystemLanguage = SystemLanguage.Russian;

        var go = new GameObject("label");
        // The object stays off while its components are filled in, so they wake with their text,
        // flags and list in place. The same is done for the label below.
        go.SetActive(false);
        var target = go.AddComponent<Ridgeline.Engine.UI.Text>();
        target.Value = "[Play]!";
        var localiser = go.AddComponent<LocalizeUIText>();
        localiser.isUpper = true;
        var fieldText = new FakeText();
        var list = go.AddComponent<BestFitAlignTexts>();
        list.localizeElemets.Add(new LocalizeField { CurrentText = fieldText, KeyLocalize = "Menu" });
        go.SetActive(true);
        var labelObject = new GameObject("own label");
        labelObject.SetActive(false);
        var label = labelObject.AddComponent<LocalizedUILabel>();
        label.Value = "[Menu]";
        labelObject.SetActive(true);

        Assert.False(target.Enabled); // hidden until localised
        // Init has not run yet, so several steps must leave the bracketed keys untouched.
        _h.Step(3);
        Assert.Equal("[Play]!", target.Value);
        Assert.Equal("[Menu]", label.Value);

        Localizator.Init();
        _h.Step(1);
        // The key is replaced first and the whole result is then put in upper case, so "[Play]!"
        // becomes "Играть!" and then "ИГРАТЬ!".
        Assert.Equal("ИГРАТЬ!", target.Value);
        Assert.True(target.Enabled);
        Assert.Equal("Меню", label.Value);
        // The label keeps its source text here, since Value now holds the translation.
        Assert.Equal("[Menu]", label.keyString);
        // The text is written in the first step after Init, and the component is gone after the
        // second.
        _h.Step(1);
        Assert.Null(go.GetComponent<LocalizeUIText>()); // removed itself
        Assert.Null(fieldText.Text);                   // the list checks only every half second
        // Carries the list past its half-second check, after which the field has its text.
        _h.StepSeconds(0.5f);
        Assert.Equal("Меню", fieldText.Text);

        // A localiser on an object with no UI text removes itself.
        var bare = new GameObject("bare").AddComponent<LocalizeUIText>();
        _h.Step(1);
        Assert.False(bare.IsAlive);
    }
}
