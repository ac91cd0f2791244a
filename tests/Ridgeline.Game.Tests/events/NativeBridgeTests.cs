/*
 * Checks how bridge calls become calls on the Java class, and what the game gets when that class
 * is missing or throws. The fake SDK is registered only when a test first touches Sdk, so a test
 * that leaves it alone runs against a missing class. One table of operations feeds two theories,
 * one for the calls made and one for the fallbacks. The remaining tests cover logging, sharing,
 * network parsing and the bridges of other platforms, reading results from the recorded calls and
 * the harness log.
 */
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;
using ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class NativeBridgeTests : IDisposable
{
    /// <summary>
    /// Booted before each test because the log lines and exception counts are read from this
    /// harness.
    /// </summary>
    readonly GameHarness _h = GameHarness.Empty().Boot();
    FakeEventsSdk _sdk;

    public void Dispose()
    {
        _h.Dispose();
        _sdk?.Dispose();
    }

    /// <summary>
    /// The first use registers the class. A test about a missing class must therefore not touch
    /// this property before its checks.
    /// </summary>
    FakeEventsSdk Sdk => _sdk ??= FakeEventsSdk.Register();

    static readonly KeyValuePair<string, string>[] NoPairs = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Each operation that reaches the SDK: how it is called, the Java method, its arguments, its fallback.</summary>
    static readonly Dictionary<string, (Func<AndroidBridge, object> call, string java, object[] args, object fallback)> JavaOps = new()
    {
        ["NewSceneEvent"] = (b => { b.NewSceneEvent(); return null; }, "newScene", [], null),
        ["PauseSceneEvent"] = (b => { b.PauseSceneEvent(); return null; }, "pauseScene", [], null),
        ["ResumeSceneEvent"] = (b => { b.ResumeSceneEvent(); return null; }, "resumeScene", [], null),
        ["ApplicationInactiveEvent"] = (b => { b.ApplicationInactiveEvent(); return null; }, "applicationInactive", [], null),
        ["AddAdListener"] = (b => { b.AddAdListener("ZelEvents", "rewardedVideo"); return null; }, "addAdListener", ["ZelEvents", "rewardedVideo"], null),
        ["RemoveAdListener"] = (b => { b.RemoveAdListener("ZelEvents", "banner"); return null; }, "removeAdListener", ["ZelEvents", "banner"], null),
        ["EnableCross"] = (b => { b.EnableCross("ZelEvents"); return null; }, "enableCross", ["ZelEvents", "onCrossClicked"], null),
        ["IsAdDisabled"] = (b => b.IsAdDisabled(), "isAdDisabled", [], false),
        ["DisableAd"] = (b => { b.DisableAd("ZelEvents"); return null; }, "disableAd", ["ZelEvents", "AdDisabledMessageHandler"], null),
        ["EnableAd"] = (b => { b.EnableAd("ZelEvents"); return null; }, "enableAd", ["ZelEvents", "AdEnabledMessageHandler"], null),
        ["SetBannerVisible"] = (b => { b.SetBannerVisible(true); return null; }, "setBannerVisible", [true], null),
        ["SetInterstitialListener"] = (b => b.SetInterstitialListener("ZelEvents"), "setInterstitialListener", ["ZelEvents"], false),
        ["RemoveInterstitialListener"] = (b => { b.RemoveInterstitialListener(); return null; }, "removeInterstitialListener", [], null),
        ["IsInterstitialReady"] = (b => b.IsInterstitialReady(), "isInterstitialReady", [], false),
        ["ShowInterstitial"] = (b => { b.ShowInterstitial(); return null; }, "showInterstitial", [], null),
        ["setInterstitialDelay"] = (b => b.setInterstitialDelay(45), "setInterstitialDelay", [45], false),
        ["getCurrentInterstitialDelay"] = (b => b.getCurrentInterstitialDelay(), "getCurrentInterstitialDelay", [], 0),
        ["TimeAfterInterstitial"] = (b => b.TimeAfterInterstitial(), "timeAfterInterstitial", [], 0),
        ["ShowRewardedVideo"] = (b => { b.ShowRewardedVideo(); return null; }, "showRewardedVideo", [], null),
        ["IsRewardedVideoReady"] = (b => b.IsRewardedVideoReady(), "isRewardedVideoReady", [], false),
        ["IsCommercialReady"] = (b => b.IsCommercialReady(), "isCommercialInterstitialReady", [], false),
        ["GetBannerWidth"] = (b => b.GetBannerWidth(), "getBannerWidth", [], 0),
        ["GetBannerHeight"] = (b => b.GetBannerHeight(), "getBannerHeight", [], 0),
        ["ShowPolicyContent"] = (b => { b.ShowPolicyContent(); return null; }, "showPolicyContent", [], null),
        ["ShowRegisterPolicyContent"] = (b => { b.ShowRegisterPolicyContent(); return null; }, "showRegisterPolicyContent", [], null),
        ["GetPrivacyUrl"] = (b => b.GetPrivacyUrl(), "getPrivacyUrl", [], ""),
        ["GetEulaUrl"] = (b => b.GetEulaUrl(), "getEulaUrl", [], ""),
        ["GetTosUrl"] = (b => b.GetTosUrl(), "getTosUrl", [], ""),
        ["GetRegisterText"] = (b => b.GetRegisterText(), "getRegisterText", [], ""),
        ["IsPolicyReady"] = (b => b.IsPolicyReady(), "isPolicyReady", [], false),
        ["CheckInternetAccess"] = (b => { b.CheckInternetAccess("http://127.0.0.1:9/"); return null; }, "checkInternetAccess", ["http://127.0.0.1:9/"], null),
        ["StartInternetChecking"] = (b => { b.StartInternetChecking("http://127.0.0.1:9/", 5); return null; }, "startInternetChecking", ["http://127.0.0.1:9/", 5], null),
        ["StopInternetChecking"] = (b => { b.StopInternetChecking(); return null; }, "stopInternetChecking", [], null),
        ["GetSocialNetworks"] = (b => b.GetSocialNetworks(), "getSocialNetworks", [], ""),
    };

    /// <summary>
    /// Only the names go to the theories, which look up the rest in the table, so a new row is
    /// covered by both at once. Operations without a result return null there, which lets them
    /// share the comparison with a null fallback.
    /// </summary>
    public static TheoryData<string> JavaOpNames => new(JavaOps.Keys);

    /// <summary>
    /// Counts since the harness was booted, so within a test the number only grows.
    /// </summary>
    int Exceptions => _h.LogLines.Count(l => l.type == LogType.Exception);

    [Theory]
    [MemberData(nameof(JavaOpNames))]
    public void Each_operation_calls_its_java_method_by_the_contract_descriptor_with_its_arguments(string op)
    {
        var (call, java, args, _) = JavaOps[op];
        // Registers the fake before the bridge is used and empties its record, so that the single
        // call found below is the one under test.
        Sdk.Clear();
        call(new AndroidBridge());
        var only = Assert.Single(Sdk.Calls);
        Assert.Equal(java, only.method);
        // This also covers arguments the bridge adds itself: DisableAd is given only "ZelEvents",
        // but the SDK receives "ZelEvents" and "AdDisabledMessageHandler".
        Assert.Equal(args, only.args);
        Assert.Equal(0, Exceptions);
    }

    [Theory]
    [MemberData(nameof(JavaOpNames))]
    public void With_the_sdk_class_missing_each_call_answers_its_fallback_and_logs_one_exception(string op)
    {
        var (call, _, _, fallback) = JavaOps[op];
        // Registration is shared by the whole process, so this makes sure that no fake is left
        // over to answer the calls.
        Assert.False(NativeClassRegistry.IsRegistered(FakeEventsSdk.ClassName));
        var bridge = new AndroidBridge();
        Assert.Equal(fallback, call(bridge));
        Assert.Equal(1, Exceptions);
        // The second call fails and logs again: a missing class is reported on each call, not just
        // on the first.
        Assert.Equal(fallback, call(bridge));
        Assert.Equal(2, Exceptions);
    }

    /// <summary>
    /// One boolean and one integer method throw, so both kinds of fallback, false and 0, are seen
    /// with the class present. The exception text must survive into the log.
    /// </summary>
    [Fact]
    public void A_throwing_sdk_method_is_logged_and_answered_by_the_fallback()
    {
        Sdk.On("isInterstitialReady", _ => throw new InvalidOperationException("ad network down"))
           .On("getBannerWidth", _ => throw new InvalidOperationException("no banner"));
        var bridge = new AndroidBridge();
        Assert.False(bridge.IsInterstitialReady());
        Assert.Equal(0, bridge.GetBannerWidth());
        Assert.Equal(2, Exceptions);
        Assert.Contains(_h.LogLines, l => l.type == LogType.Exception && l.message.Contains("ad network down"));
    }

    [Fact]
    public void Answers_of_the_sdk_pass_through()
    {
        // Each answer differs from the fallback of its method, so a swallowed failure could not
        // pass for an answer.
        Sdk.On("isAdDisabled", _ => true).On("getBannerWidth", _ => 320).On("getPrivacyUrl", _ => "https://example.org/privacy")
           .On("timeAfterInterstitial", _ => 17);
        var bridge = new AndroidBridge();
        Assert.True(bridge.IsAdDisabled());
        Assert.Equal(320, bridge.GetBannerWidth());
        Assert.Equal("https://example.org/privacy", bridge.GetPrivacyUrl());
        Assert.Equal(17, bridge.TimeAfterInterstitial());
    }

    [Fact]
    public void Consent_state_queries_and_orientation_never_reach_the_sdk()
    {
        Sdk.Clear();
        // Debug mode is on because the log lines are the only trace these calls leave.
        var bridge = new AndroidBridge { DebugMode = true };
        Assert.False(bridge.IsPolicyShown());
        Assert.False(bridge.IsBasePolicyRequired());
        Assert.False(bridge.IsRegisterPolicyRequired());
        Assert.False(bridge.IsBasePolicyAccepted());
        Assert.False(bridge.IsRegisterPolicyAccepted());
        Assert.False(bridge.IsRegisterPolicyRevoked());
        Assert.Equal("", bridge.GetPolicyError());
        bridge.StartGDPR();
        bridge.OrientationChangeEvent(ScreenOrientation.Portrait);
        // The SDK is registered and would have recorded a call, so an empty list shows that the
        // bridge answered by itself.
        Assert.Empty(Sdk.Calls);
        // The consent lines go to the plain log, the orientation line through the hub's prefix.
        Assert.Contains((LogType.Log, "Call Android. IsPolicyShown"), _h.LogLines);
        Assert.Contains((LogType.Log, "ZelEvents: Call Android. OrientationChangeEvent. orientation: Portrait"), _h.LogLines);
    }

    [Fact]
    public void Adding_a_listener_announces_itself_even_without_debug_and_flags_a_failure()
    {
        // Sdk has not been touched yet, so the class is missing and the registration fails.
        new AndroidBridge().AddAdListener("ZelEvents", "banner");
        var lines = _h.LogLines.Select(l => l.message).ToList();
        int trying = lines.IndexOf("ZelEvents: TRYING TO ADD LISTENER");
        int failed = lines.IndexOf("ZelEvents: EXCEPTION AT ADD LISTENER");
        Assert.True(trying >= 0 && failed > trying, string.Join("\n", lines));
        // The texts were taken one for one from the log, so the index fits both lists. The
        // exception itself comes directly after the line that flags it.
        Assert.Equal(LogType.Exception, _h.LogLines[failed + 1].type);

        // Now the class exists and the same call succeeds: the announcement count rises to 2,
        // while the failure count stays at 1.
        Sdk.Clear();
        new AndroidBridge().AddAdListener("ZelEvents", "banner");
        Assert.Equal(2, _h.LogLines.Count(l => l.message == "ZelEvents: TRYING TO ADD LISTENER"));
        Assert.Equal(1, _h.LogLines.Count(l => l.message == "ZelEvents: EXCEPTION AT ADD LISTENER"));
    }

    [Fact]
    public void Debug_lines_show_the_values_only_while_debug_mode_is_on()
    {
        // The answer is true, so the logged value can be told apart from the fallback.
        Sdk.On("isAdDisabled", _ => true);
        var bridge = new AndroidBridge();
        // One call with a result and one without, since both kinds must stay silent while debug
        // mode is off.
        bridge.IsAdDisabled();
        bridge.NewSceneEvent();
        Assert.DoesNotContain(_h.LogLines, l => l.message.Contains("Call Android."));

        bridge.DebugMode = true;
        bridge.IsAdDisabled();
        bridge.SetBannerVisible(false);
        bridge.NewSceneEvent();
        Assert.Contains("ZelEvents: Call Android. IsAdDisabled: True", _h.LogLines.Select(l => l.message));
        Assert.Contains("ZelEvents: Call Android. SetBannerVisible to False", _h.LogLines.Select(l => l.message));
        Assert.Contains("ZelEvents: Call Android. NewScene. From: com.tarvo.events.Event.newScene", _h.LogLines.Select(l => l.message));
        // For a call with a result the type of the answer is logged on a line of its own.
        Assert.Contains("ZelEvents: Type: System.Boolean", _h.LogLines.Select(l => l.message));
    }

    /// <summary>
    /// Share does not make the class handle itself; it relies on an earlier call of the same
    /// bridge. Without one it returns quietly, with no SDK call and no exception, even though the
    /// class is registered.
    /// </summary>
    [Fact]
    public void Share_does_nothing_before_the_class_handle_exists()
    {
        Sdk.Clear();
        var bridge = new AndroidBridge();
        // The pair is a valid one, so only the missing handle can stop the call.
        bridge.Share("vk", [new("text", "hi")]);
        Assert.Empty(Sdk.Calls);
        Assert.Equal(0, Exceptions);
    }

    [Fact]
    public void Share_puts_each_pair_as_java_strings_in_order_and_releases_the_map()
    {
        Sdk.Clear();
        var bridge = new AndroidBridge();
        bridge.IsAdDisabled(); // makes the class handle
        // The last pair has an empty value and must still arrive: an empty string is passed on,
        // not dropped.
        bridge.Share("facebook", [new("title", "Ridgeline"), new("text", "I won"), new("url", "")]);
        bridge.Share("vk", NoPairs);

        Assert.Equal(2, Sdk.Shares.Count);
        Assert.Equal("facebook", Sdk.Shares[0].network);
        // The comparison is by position, so the pairs must reach the map in the order given.
        Assert.Equal([new("title", "Ridgeline"), new("text", "I won"), new("url", "")], Sdk.Shares[0].entries);
        Assert.Equal("vk", Sdk.Shares[1].network);
        Assert.Empty(Sdk.Shares[1].entries); // an empty table still shares, with an empty map
        // The map is a Java object that the bridge has to release after the call; this holds for
        // the empty one too.
        Assert.All(Sdk.SharedMaps, m => Assert.True(m.IsReleased));
    }

    /// <summary>
    /// The order of the answer is kept and not sorted. An empty answer, an object and broken JSON
    /// each give an empty array without throwing.
    /// </summary>
    [Theory]
    [InlineData("[\"facebook\",\"vk\",\"twitter\"]", new[] { "facebook", "vk", "twitter" })]
    [InlineData("[\"twitter\",\"facebook\"]", new[] { "twitter", "facebook" })]
    [InlineData("", new string[0])]
    [InlineData("{\"facebook\":1}", new string[0])]
    [InlineData("not json [", new string[0])]
    public void Social_networks_come_in_the_sdk_order_and_anything_but_an_array_is_none(string answer, string[] expected)
    {
        Sdk.On("getSocialNetworks", _ => answer);
        // Asked both at the bridge and through the game-facing class, which must agree.
        Assert.Equal(expected, NativeBridge.GetSocialNetworks());
        Assert.Equal(expected, Sharing.GetSocialNetworks());
    }

    /// <summary>
    /// A registered SDK stands ready, so the empty call record shows that these bridges never use
    /// it. Their answers are the same fallbacks the Android bridge gives when a call fails.
    /// </summary>
    [Theory]
    [InlineData("macOS")]
    [InlineData("iOS")]
    [InlineData("tvOS")]
    [InlineData("UWP")]
    public void Platform_stand_ins_only_write_their_lines_and_answer_fallbacks(string platform)
    {
        INativeBridge bridge = platform switch
        {
            "macOS" => new MacBridge(), "iOS" => new iOSBridge(), "tvOS" => new tvOSBridge(), _ => new UWPBridge(),
        };
        Sdk.Clear();
        // Called before debug mode is on, so its line must be missing from the log below, while
        // the two calls made afterwards must be there.
        Assert.False(bridge.IsAdDisabled());
        bridge.DebugMode = true;
        Assert.False(bridge.IsInterstitialReady());
        Assert.Equal(0, bridge.GetBannerHeight());
        Assert.Equal("", bridge.GetSocialNetworks());
        bridge.SetBannerVisible(true);
        Assert.Empty(Sdk.Calls);
        var lines = _h.LogLines.Select(l => l.message).ToList();
        Assert.DoesNotContain($"ZelEvents: Call {platform}. IsAdDisabled: False", lines);
        Assert.Contains($"ZelEvents: Call {platform}. IsInterstitialReady: False", lines);
        Assert.Contains($"ZelEvents: Call {platform}. SetBannerVisible to True", lines);
    }

    [Fact]
    public void The_mock_keeps_the_disabled_state_and_offers_sizes_delay_and_networks()
    {
        // The size is set first because the mock's banner width is checked against it: 640 is half
        // of 1280.
        Screen.SetSize(1280, 720, false);
        var mock = new MockBridge();
        mock.DisableAd("ZelEvents");
        // The mock remembers the switch itself, so ads can be turned off and on without any SDK.
        Assert.True(mock.IsAdDisabled());
        mock.EnableAd("ZelEvents");
        Assert.False(mock.IsAdDisabled());
        Assert.Equal(640, mock.GetBannerWidth());
        Assert.Equal(200, mock.GetBannerHeight());
        Assert.Equal(60, mock.getCurrentInterstitialDelay());
        // The networks come as JSON text, in the form the SDK answers with, so the same parsing
        // applies.
        Assert.Equal("[\"facebook\",\"vk\",\"twitter\"]", mock.GetSocialNetworks());
    }
}
