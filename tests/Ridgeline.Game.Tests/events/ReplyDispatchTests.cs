/*
 * Checks that text messages posted to the ZelEvents hub object come out as the right events on the
 * ad, policy, sharing and internet lists and on the hub. A test passes a handler name and a text
 * to Deliver, which posts them through the platform's messaging, runs one frame and returns what
 * the recorder heard, as strings such as "Interstitial.Ready". Handling happens inside the frame
 * step, so a posted message shows no effect before it. Tests that bypass Deliver clear the
 * recorder themselves. Log checks read the harness's lines, which Deliver does not clear.
 */
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Platform;
using ZelEvents;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class ReplyDispatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a run and its recorder serve
    /// one data row and are then disposed.
    /// </summary>
    readonly EventsRun _run = new();
    readonly EventRecorder _heard = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Earlier names are cleared first, so the result holds the events of this message alone. It is
    /// a copy, which a later call that empties the list leaves intact.
    /// </summary>
    string[] Deliver(string method, string text)
    {
        _heard.Heard.Clear();
        Messages.Post(Hub.OBJECT_NAME, method, text);
        _run.H.Step();
        return _heard.Heard.ToArray();
    }

    /// <summary>
    /// The type picks the list and the event picks the member: an event the type does not know
    /// gives that type's Unknown, while a missing, non-text or unlisted type gives Ad.Unknown. The
    /// same event can differ by type, as commercialReady is known to interstitials but not to
    /// rewarded videos. Fractional rewards go to the nearest whole number, halves to the even one,
    /// so 4.5 gives 4 and 5.5 gives 6. A number in quotes is accepted, and a data object without a
    /// reward counts as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"bannerType\":\"interstitial\",\"event\":\"ready\"}", "Interstitial.Ready")]
    [InlineData("{\"bannerType\":\"interstitial\",\"event\":\"commercialReady\"}", "Interstitial.CommercialReady")]
    [InlineData("{\"bannerType\":\"interstitial\",\"event\":\"imp\"}", "Interstitial.Impression")]
    [InlineData("{\"bannerType\":\"interstitial\",\"event\":\"closed\"}", "Interstitial.Closed")]
    [InlineData("{\"bannerType\":\"interstitial\",\"event\":\"failed\"}", "Interstitial.Unknown")]
    [InlineData("{\"bannerType\":\"interstitial\"}", "Interstitial.Unknown")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"ready\"}", "RewardedVideo.Ready")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"imp\"}", "RewardedVideo.Impression")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"closed\"}", "RewardedVideo.Closed")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"failed\"}", "RewardedVideo.Unknown")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"commercialReady\"}", "RewardedVideo.Unknown")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":5}}", "RewardedVideo.Success:5")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":4.5}}", "RewardedVideo.Success:4")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":5.5}}", "RewardedVideo.Success:6")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":\"7\"}}", "RewardedVideo.Success:7")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{}}", "RewardedVideo.Success:0")]
    [InlineData("{\"bannerType\":\"banner\",\"event\":\"imp\"}", "Ad.Unknown")]
    [InlineData("{\"bannerType\":\"video\",\"event\":\"ready\"}", "Ad.Unknown")]
    [InlineData("{\"bannerType\":5,\"event\":\"imp\"}", "Ad.Unknown")]
    [InlineData("[\"interstitial\",\"imp\"]", "Ad.Unknown")]
    [InlineData("", "Ad.Unknown")]
    public void Ad_messages_raise_the_list_of_their_type_and_event(string text, string expected)
    {
        Assert.Equal(new[] { expected }, Deliver("onAdEvent", text));
    }

    /// <summary>
    /// The player finished the video, so Success is raised even when the reward can't be read: data
    /// missing, data that is an array, a word, or 1e40, which is beyond the range of int and float.
    /// Unlike the empty data object, which gives 0 as a normal case, these also log an error.
    /// </summary>
    [Theory]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\"}")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":[5]}")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":\"lots\"}}")]
    [InlineData("{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":1e40}}")]
    public void An_unreadable_reward_is_still_reported_as_zero_after_an_error_line(string text)
    {
        Assert.Equal(new[] { "RewardedVideo.Success:0" }, Deliver("onAdEvent", text));
        // The error line starts with the full message and a line break; what follows the break is
        // left open.
        Assert.Contains(_run.H.LogLines, l => l.type == LogType.Error && l.message.StartsWith("ZelEvents: Error Parse Event. json : " + text + "\n"));
    }

    /// <summary>
    /// Broken JSON is logged at the ordinary Log level, not as an error, and with nothing after the
    /// text.
    /// </summary>
    [Fact]
    public void Text_that_is_not_json_is_logged_and_raises_the_general_unknown()
    {
        Assert.Equal(new[] { "Ad.Unknown" }, Deliver("onAdEvent", "imp!"));
        Assert.Contains((LogType.Log, "ZelEvents: Error Parse Event. json : imp!"), _run.H.LogLines);
    }

    [Fact]
    public void A_huge_unreadable_text_is_logged_cut_short()
    {
        var huge = new string('x', 200_000);
        Assert.Equal(new[] { "Ad.Unknown" }, Deliver("onAdEvent", huge));
        var line = Assert.Single(_run.H.LogLines, l => l.message.StartsWith("ZelEvents: Error Parse Event. json : ")).message;
        // The log keeps the first 2000 characters and counts the rest: 200,000 - 2,000 = 198,000.
        Assert.EndsWith("xx… (198000 more characters)", line);
    }

    /// <summary>
    /// A null expectation means that no event may be raised: policy messages have no Unknown to
    /// fall back on, unlike ads. A missing type is passed on as "none".
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"ready\",\"type\":\"base\"}", "Policy.Ready")]
    [InlineData("{\"event\":\"shown\",\"type\":\"base\"}", "Policy.Shown")]
    [InlineData("{\"event\":\"error\",\"type\":\"base\"}", "Policy.Error:base")]
    [InlineData("{\"event\":\"accepted\",\"type\":\"register\"}", "Policy.Accepted:register")]
    [InlineData("{\"event\":\"revoked\",\"type\":\"register\"}", "Policy.Revoked:register")]
    [InlineData("{\"event\":\"accepted\"}", "Policy.Accepted:none")]
    [InlineData("{\"event\":\"closed\",\"type\":\"base\"}", null)]
    [InlineData("{\"type\":\"base\"}", null)]
    public void Policy_messages_raise_their_event_with_the_type_and_unknown_events_nothing(string text, string expected)
    {
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Deliver("onPolicyHandler", text));
    }

    [Fact]
    public void A_policy_message_that_is_not_json_raises_nothing_and_is_logged()
    {
        Assert.Empty(Deliver("onPolicyHandler", "{accepted"));
        // This handler writes "json:" without the space that the ad handler puts before the colon;
        // the comparison is exact, so the two texts can't be merged without changing a test.
        Assert.Contains((LogType.Log, "ZelEvents: Error Parse Event. json: {accepted"), _run.H.LogLines);
    }

    /// <summary>
    /// The error text is handed on as raw JSON, not as a decoded string: "no app" keeps its quotes,
    /// 404 stays a bare number and a missing field becomes null. The result must be a string in
    /// exact lower case, so COMPLETE and an array holding "complete" raise nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"network\":\"vk\",\"result\":\"complete\",\"errorText\":\"\"}", "Sharing.Completed")]
    [InlineData("{\"network\":\"vk\",\"result\":\"canceled\"}", "Sharing.Canceled")]
    [InlineData("{\"network\":\"vk\",\"result\":\"error\",\"errorText\":\"no app\"}", "Sharing.Error:\"no app\"")]
    [InlineData("{\"network\":\"vk\",\"result\":\"error\"}", "Sharing.Error:null")]
    [InlineData("{\"network\":\"vk\",\"result\":\"error\",\"errorText\":404}", "Sharing.Error:404")]
    [InlineData("{\"network\":\"vk\",\"result\":\"COMPLETE\"}", null)]
    [InlineData("{\"network\":\"vk\",\"result\":[\"complete\"]}", null)]
    [InlineData("[\"complete\"]", null)]
    [InlineData("complete", null)]
    public void Share_results_are_read_as_written_json(string text, string expected)
    {
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Deliver("onShareHandler", text));
    }

    [Theory]
    [InlineData("true", "Internet.Succeeded")]
    [InlineData("True", "Internet.NotEstablished")]
    [InlineData("false", "Internet.NotEstablished")]
    [InlineData("", "Internet.NotEstablished")]
    public void Only_exactly_true_is_an_established_connection(string text, string expected)
    {
        Assert.Equal(new[] { expected }, Deliver("onInternetConnection", text));
    }

    /// <summary>
    /// Letter case is ignored but the text is not trimmed, so " success" with its leading space
    /// counts as a failure. Anything else, empty text included, is a failure too.
    /// </summary>
    [Theory]
    [InlineData("AdDisabledMessageHandler", "success", "Ad.FinishDisableAd:True")]
    [InlineData("AdDisabledMessageHandler", "SUCCESS", "Ad.FinishDisableAd:True")]
    [InlineData("AdDisabledMessageHandler", "SuCcEsS", "Ad.FinishDisableAd:True")]
    [InlineData("AdDisabledMessageHandler", "failed", "Ad.FinishDisableAd:False")]
    [InlineData("AdDisabledMessageHandler", " success", "Ad.FinishDisableAd:False")]
    [InlineData("AdEnabledMessageHandler", "Success", "Ad.FinishEnableAd:True")]
    [InlineData("AdEnabledMessageHandler", "", "Ad.FinishEnableAd:False")]
    public void Disable_and_enable_answers_are_success_in_any_letter_case(string method, string text, string expected)
    {
        // Both flags are raised beforehand so that the answer's effect on them shows. A failed
        // disabling answer must lower them as well, or the request would stay in progress after
        // its reply.
        Ad.disablingAdsIsInProgress = true;
        Ad.crossIsLocked = true;
        Assert.Equal(new[] { expected }, Deliver(method, text));
        bool disabling = method == "AdDisabledMessageHandler";
        // Only the disabling answer ends the request and frees the cross-promotion lock.
        Assert.Equal(!disabling, Ad.disablingAdsIsInProgress);
        Assert.Equal(!disabling, Ad.crossIsLocked);
    }

    [Fact]
    public void The_mock_bridge_answers_disabling_and_enabling_through_the_hub_at_once()
    {
        // No frame is stepped here: the mock's answers must have reached the hub by the time
        // DisableAd and EnableAd return.
        var mock = new MockBridge();
        _heard.Heard.Clear();
        Ad.disablingAdsIsInProgress = true;
        mock.DisableAd(Hub.currentObjectName);
        mock.EnableAd(Hub.currentObjectName);
        Assert.Equal(new[] { "Ad.FinishDisableAd:True", "Ad.FinishEnableAd:True" }, _heard.Heard);
        Assert.False(Ad.disablingAdsIsInProgress);
    }

    [Fact]
    public void The_interstitial_listener_is_answered_by_loaded_or_failed()
    {
        Assert.Equal(new[] { "Hub.InterstitialLoaded" }, Deliver("onInterstitialLoaded", ""));
        Assert.Contains((LogType.Log, "ZelEvents: interstitialLoadedEvent"), _run.H.LogLines);
        Assert.Equal(new[] { "Hub.InterstitialFailed" }, Deliver("onInterstitialFailed", ""));
        _heard.Heard.Clear();
        // The static entry point raises the same event directly, without a message or a frame.
        Hub.onInterstitialFailedStatic();
        Assert.Equal(new[] { "Hub.InterstitialFailed" }, _heard.Heard);
    }

    [Fact]
    public void A_cross_click_reaches_the_ad_facade()
    {
        Assert.Equal(new[] { "Ad.CrossClicked" }, Deliver("onCrossClicked", ""));
    }

    [Fact]
    public async Task A_reply_posted_from_a_worker_thread_is_handled_on_the_main_thread_between_frames()
    {
        _heard.Heard.Clear();
        await Task.Run(() => Messages.Post(Hub.OBJECT_NAME, "onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"imp\"}")).ConfigureAwait(true);
        // Posting alone must not run the handler on the worker thread; the event waits for the
        // step.
        Assert.Empty(_heard.Heard);
        // Taken after the await, since the test may resume on a different thread from the one it
        // started on.
        _heard.MainThread = Environment.CurrentManagedThreadId; // the thread that runs the frames
        _run.H.Step();
        Assert.Equal(new[] { "Interstitial.Impression" }, _heard.Heard);
        Assert.False(_heard.OffMainThread);
    }

    /// <summary>
    /// Readable and unreadable text behave alike here: neither raises an event.
    /// </summary>
    [Fact]
    public void The_policy_status_recheck_raises_nothing_while_the_sdk_keeps_the_consent_state()
    {
        Assert.Empty(Deliver("CheckStatusPolicy", "{\"type\":\"base\"}"));
        Assert.Empty(Deliver("CheckStatusPolicy", "not json"));
    }

    [Fact]
    public void Debug_mode_names_each_handled_event()
    {
        _run.Hub.DebugMode = true;
        Deliver("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":3}}");
        Deliver("onPolicyHandler", "{\"event\":\"accepted\",\"type\":\"base\"}");
        Deliver("AdDisabledMessageHandler", "Success");
        // The lines of all three deliveries are still there, because Deliver empties the recorder
        // and not the log. The last one shows the answer as it was sent, capital letter included.
        var lines = _run.H.LogLines.Select(l => l.message).ToList();
        Assert.Contains("ZelEvents: Rewarded video success event handled with value: 3", lines);
        Assert.Contains("ZelEvents: Policy accepted event handled: base", lines);
        Assert.Contains("ZelEvents: Disable Ads event handled with message: Success", lines);
    }
}
