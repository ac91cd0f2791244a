/*
 * Checks how the offers document becomes interstitial cycles, entry settings, marks and button
 * texts. Most tests go through Apply, which parses a JSON text, changes the given entries in place
 * and sends the cycles on; a CycleRun is needed only where the receiving manager is looked at too.
 * Entries are named by id inside cycles but by asset name in the settings, and many cases turn on
 * that difference. The last two tests read the document from a file, one replaced for the test and
 * one shipped with the game.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;
using Ridgeline.Game.Tests.Support;
using static Ridgeline.Game.Tests.Interstitials.CycleRun;

namespace Ridgeline.Game.Tests.Interstitials;

public class OffersParsingTests
{
    // Entries A, B, C with asset names "AAsset", "BAsset", "CAsset".
    static List<InterstitialData> Entries() => [Entry("A"), Entry("B"), Entry("C")];

    /// <summary>
    /// Works on the caller's own entries and marks, so tests check their lists after the call.
    /// Sending comes last, when the cycles have been built; the returned manager lets a test look
    /// at them or send again.
    /// </summary>
    static QuorInfoManager Apply(string offers, List<InterstitialData> entries, MarkData marks = null)
    {
        var manager = new QuorInfoManager { interstitialData = entries };
        manager.InitOffers(JsonDoc.Parse(offers));
        if (marks != null) QuorMarkParser.InitMark(marks, JsonDoc.Parse(offers)["config"]["InterstitialKeys"]);
        manager.SendInterstitial();
        return manager;
    }

    /// <summary>
    /// CyclesOnSessions holds indexes into Cycles. Session 1 takes 1, which is C; sessions 2 and 3
    /// take 0, which is A,B; session 4 starts the order again with C.
    /// </summary>
    const string Example = """{"version":"7","config":{"Cycles":[["A","B"],["C"]],"CyclesOnSessions":[1,0,0]}}""";

    [Theory]
    [InlineData(0, "C")]
    [InlineData(1, "A,B")]
    [InlineData(2, "A,B")]
    [InlineData(3, "C")]
    public void Sessions_one_to_four_follow_the_cycle_order_of_the_section(int storedSession, string cycle)
    {
        // Starting the manager adds 1 to the stored number, so a stored 0 is tested as session 1.
        using var run = new CycleRun(storedSession);
        Apply(Example, Entries());
        Assert.Equal(cycle, string.Join(",", run.Manager.InterstitialCycle.Select(e => e.id)));
        Assert.Equal("7", QuorInfoManager.OffersVersion);
    }

    [Fact]
    public void Unknown_ids_are_dropped_empty_cycles_kept_and_session_numbers_without_a_cycle_add_nothing()
    {
        // No entry has the id nobody, and 3 is no id either, so only A stays in the first cycle.
        // In the session order 2 is out of range, as there are just cycles 0 and 1.
        var manager = Apply("""{"config":{"Cycles":[["A","nobody",3],[]],"CyclesOnSessions":[2,0]}}""", Entries());
        Assert.Equal(2, manager.versionInterstitialInfos.Count);
        Assert.Equal(["A"], manager.versionInterstitialInfos[0].interstitialData.Select(e => e.id));
        Assert.Empty(manager.versionInterstitialInfos[1].interstitialData);
        List<InterstitialDataCycles> sent = null;
        Action<List<InterstitialDataCycles>> listen = c => sent = c;
        // Subscribed after Apply has sent once, so the list caught here comes from the second
        // send. The event is static, so the handler is removed even if the send throws.
        InterstitialEventManager.OnChangedInterstitialCycles += listen;
        try { manager.SendInterstitial(); }
        finally { InterstitialEventManager.OnChangedInterstitialCycles -= listen; }
        // Of the order [2,0] only the 0 is left, and the list holds the parsed cycle object
        // itself, not a copy.
        Assert.Same(manager.versionInterstitialInfos[0], Assert.Single(sent));
    }

    [Fact]
    public void Entries_are_changed_by_their_asset_name_not_their_id_and_missing_values_are_kept()
    {
        var entries = Entries();
        // Entries start with an interval of 60 and a show count of 0. CAsset gives only a show
        // count, so its interval stays 60.
        Apply("""{"config":{"Interstitial":{"AAsset":{"interval":15,"showCount":3},"B":{"interval":99},"CAsset":{"showCount":2}}}}""", entries);
        Assert.Equal((15, 3), (entries[0].interval, entries[0].showCount));
        Assert.Equal((60, 0), (entries[1].interval, entries[1].showCount));   // named by id: untouched
        Assert.Equal((60, 2), (entries[2].interval, entries[2].showCount));
    }

    // Each document reads what it can and skips the rest; none throws.
    [Theory]
    [InlineData("""{}""", 60, 0, 0, false)]
    [InlineData("""{"config":"oops"}""", 60, 0, 0, false)]
    [InlineData("""{"config":{"Interstitial":[1,2],"InterstitialKeys":"yes","Cycles":{"x":1},"CyclesOnSessions":"0"}}""", 60, 0, 1, false)]
    [InlineData("""{"config":{"Interstitial":{"AAsset":{"interval":"12","showCount":true}},"InterstitialKeys":{"Play":1}}}""", 12, 1, 0, true)]
    [InlineData("""{"config":{"Interstitial":{"AAsset":{"interval":{"a":1},"showCount":null}},"InterstitialKeys":{"Play":"nope"},"Cycles":[["A"]],"CyclesOnSessions":[0,"x",null]}}""", 0, 0, 1, false)]
    [InlineData("""{"config":{"Interstitial":{"AAsset":"five"},"Cycles":[[{"id":"A"}]],"CyclesOnSessions":[0]}}""", 60, 0, 1, false)]
    public void Wrong_types_and_missing_members_are_skipped_one_by_one(string offers, int interval, int showCount, int cycles, bool play)
    {
        var entries = Entries();
        // One mark starts off and one on, so the test can tell a mark that was switched from one
        // that was left alone.
        var marks = new MarkData { InterstitialKeys = [new InterstitialKey { key = "Play" }, new InterstitialKey { key = "Pause", isShowing = true }] };
        var manager = Apply(offers, entries, marks);
        // Values are converted where possible: the text "12" gives 12 and true gives 1. A member
        // that is present but cannot be converted, such as an object or null, gives 0, while a
        // missing one keeps the entry's value.
        Assert.Equal((interval, showCount), (entries[0].interval, entries[0].showCount));
        // Counts the cycles, not the session order. An object in place of the list still yields
        // one cycle for its one member, and a cycle whose items are no ids is kept as well.
        Assert.Equal(cycles, manager.versionInterstitialInfos.Count);
        // The number 1 switches the mark on; the text "nope" does not.
        Assert.Equal(play, marks.InterstitialKeys[0].isShowing);
        Assert.True(marks.InterstitialKeys[1].isShowing);   // not named: kept
    }

    /// <summary>
    /// German without DE takes EN, and without EN gives an empty text even though RU is there. A
    /// bare string is not a table of languages, so it gives an empty text too.
    /// </summary>
    [Theory]
    [InlineData("""{"RU":"Купить"}""", SystemLanguage.Russian, "Купить")]
    [InlineData("""{"RU":"Купить"}""", SystemLanguage.German, "")]
    [InlineData("""{"RU":"Купить","EN":"Buy"}""", SystemLanguage.German, "Buy")]
    [InlineData("""{"RU":"Купить","EN":"Buy","DE":"Kaufen"}""", SystemLanguage.German, "Kaufen")]
    [InlineData("""{"EN":"Buy"}""", SystemLanguage.Dutch, "Buy")]
    [InlineData("\"Buy\"", SystemLanguage.English, "")]
    public void Button_texts_fall_back_to_english_only(string texts, SystemLanguage language, string expected)
    {
        Assert.Equal(expected, LanguageParser.CurrentButtonText(JsonDoc.Parse(texts), language));
    }

    [Fact]
    public void A_stored_document_gives_an_entry_its_text_by_asset_name()
    {
        using var run = new CycleRun();
        // The stored document holds the section under "offers", a level that Apply's documents
        // leave out.
        Preferences.SetString("default_storage_configs",
            """{"offers":{"config":{"Interstitial":{"AAsset":{"button_text":{"EN":"Try","DE":"Los"}},"B":{"button_text":{"EN":"no"}}}}}}""");
        var entries = Entries();
        Assert.Equal("Los", LanguageParser.CurrentButtonText(entries[0], SystemLanguage.German));
        // The document names B by id, but the entry's asset name is BAsset, so nothing is found.
        Assert.Equal("", LanguageParser.CurrentButtonText(entries[1], SystemLanguage.English));
        // The same lookup by asset name and text key, without an entry. There is no French text,
        // so English is taken.
        Assert.Equal("Try", CustomLanguageParser.CurrentButtonText("AAsset", "button_text", SystemLanguage.French));
    }

    [Theory]
    [InlineData("""{"balance":{}}""")]                 // no "offers": like an empty document
    [InlineData("not json at all")]
    [InlineData("")]
    public void The_local_file_is_applied_once_per_run_and_a_bad_one_sends_an_empty_list(string file)
    {
        using var data = new ShippedData(new Dictionary<string, string> { ["default_storage_config.json"] = file });
        List<List<InterstitialDataCycles>> sent = new();
        QuorInfoManager offers = null;
        using var run = new CycleRun(scene: _ =>
        {
            var go = new GameObject("Offers");
            // Inactive until local and the entries are set, so that activation finds both.
            go.SetActive(false);
            offers = go.AddComponent<QuorInfoManager>();
            offers.local = true;
            offers.interstitialData = Entries();
            go.SetActive(true);
        });
        // Listening starts before the first hand-made call, so a list sent by any of the calls
        // below is caught.
        InterstitialEventManager.OnChangedInterstitialCycles += sent.Add;
        // The plug-in frame is not running here: start the step by hand, twice.
        offers.PelmParse();
        // Comes before any step has been made, so a load still under way must not be started
        // again.
        offers.PelmParse();
        // The file is read off the main thread, in wall time.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // The steps let the finished read be applied on the main thread, and the sleep gives the
        // reader time. The ten-second limit turns a hang into a failed assertion.
        while (!QuorInfoManager.IsInitialized && wall.Elapsed.TotalSeconds < 10) { run.H.Step(); Thread.Sleep(1); }
        Assert.True(QuorInfoManager.IsInitialized);
        run.H.Step(3);
        // A third call after initialisation, to show that a finished load is not repeated either.
        offers.PelmParse();
        // Exactly one list was sent and it is empty, so listeners hear of a bad file as having no
        // cycles.
        Assert.Empty(Assert.Single(sent));
        Assert.Empty(run.Manager.interstitialDataCycles);
    }

    [Fact]
    public void The_shipped_section_names_real_entries_and_marks_and_mixes_ads_and_offers()
    {
        var text = File.ReadAllText(Path.Combine(ShippedData.RepositoryData, "default_storage_config.json"));
        var entries = Ridgeline.Game.Interstitials.InterstitialAssets.Entries;
        // Apply expects the section itself, so it is cut out of the whole file and turned back
        // into text.
        var manager = Apply(JsonDoc.Parse(text)["offers"].ToJson(), entries);
        var cycles = manager.versionInterstitialInfos;
        Assert.InRange(cycles.Count, 2, 3);
        Assert.All(cycles, c => Assert.NotEmpty(c.interstitialData));
        // At least one cycle must hold two different types, so that ads and offers appear in the
        // same session.
        Assert.Contains(cycles, c => c.interstitialData.Select(e => e.interstitialType).Distinct().Count() == 2);
        var keys = JsonDoc.Parse(text)["offers"]["config"]["InterstitialKeys"];
        // A key in the file that the game does not list would switch nothing, so a misspelt one
        // fails here.
        Assert.All(keys.Keys, k => Assert.Contains(k, Ridgeline.Game.Interstitials.InterstitialAssets.Keys));
        Assert.Contains(keys.Members, m => m.Value.AsBool);
        foreach (var code in new[] { "EN", "RU", "DE" })
            Assert.NotEqual("", JsonDoc.Parse(text)["offers"]["config"]["Interstitial"]["BoardOffer"]["button_text"][code].AsString);
    }
}
