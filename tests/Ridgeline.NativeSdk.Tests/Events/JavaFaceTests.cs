/*
 * Checks the Java side of the event SDK: that the methods a game calls exist under the right name
 * and descriptor, answer with the right type and refuse odd input. The Methods and OddCalls tables
 * feed the two broad tests, and the others look closely at settings, listeners and start-up. Calls
 * go through the class found by name in the registry, so registration is tested along with the
 * methods. A frame is stepped after the table calls so that work put off until then runs too.
 */
using Ridgeline.Engine.Interop;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

/// <summary>The SDK answers every Java method the game's bridge calls, by name and JNI descriptor.</summary>
public class JavaFaceTests
{
    // Method, arguments as the bridge passes them, and the descriptor the bridge derives from the Java signature.
    public static TheoryData<string, object[], string> Methods => new()
    {
        { "newScene", [], "()V" }, { "pauseScene", [], "()V" }, { "resumeScene", [], "()V" }, { "applicationInactive", [], "()V" },
        { "addAdListener", ["ZelEvents", "banner"], "(Ljava/lang/String;Ljava/lang/String;)Z" },
        { "removeAdListener", ["ZelEvents", "banner"], "(Ljava/lang/String;Ljava/lang/String;)Z" },
        { "enableCross", ["ZelEvents", "onCrossClicked"], "(Ljava/lang/String;Ljava/lang/String;)V" },
        { "isAdDisabled", [], "()Z" },
        { "disableAd", ["ZelEvents", "AdDisabledMessageHandler"], "(Ljava/lang/String;Ljava/lang/String;)V" },
        { "enableAd", ["ZelEvents", "AdEnabledMessageHandler"], "(Ljava/lang/String;Ljava/lang/String;)V" },
        { "setBannerVisible", [true], "(Z)V" },
        { "setInterstitialListener", ["ZelEvents"], "(Ljava/lang/String;)Z" },
        { "removeInterstitialListener", [], "()V" }, { "isInterstitialReady", [], "()Z" }, { "showInterstitial", [], "()V" },
        { "setInterstitialDelay", [45], "(I)Z" }, { "getCurrentInterstitialDelay", [], "()I" }, { "timeAfterInterstitial", [], "()I" },
        { "showRewardedVideo", [], "()V" }, { "isRewardedVideoReady", [], "()Z" }, { "isCommercialInterstitialReady", [], "()Z" },
        { "getBannerWidth", [], "()I" }, { "getBannerHeight", [], "()I" },
        { "showPolicyContent", [], "()V" }, { "showRegisterPolicyContent", [], "()V" },
        { "getPrivacyUrl", [], "()Ljava/lang/String;" }, { "getEulaUrl", [], "()Ljava/lang/String;" },
        { "getTosUrl", [], "()Ljava/lang/String;" }, { "getRegisterText", [], "()Ljava/lang/String;" },
        { "isPolicyReady", [], "()Z" },
        { "checkInternetAccess", ["http://127.0.0.1:9/"], "(Ljava/lang/String;)V" },
        { "startInternetChecking", ["http://127.0.0.1:9/", 5], "(Ljava/lang/String;I)V" },
        { "stopInternetChecking", [], "()V" },
        { "getSocialNetworks", [], "()Ljava/lang/String;" },
        { "share", ["facebook", JavaObject.New(JavaObject.HashMapClass)], "(Ljava/lang/String;Ljava/util/HashMap;)V" },
    };

    /// <summary>
    /// Checks the lookup by exact descriptor first, so a method with the right name but a wrong
    /// parameter or return type is reported by name before it is called.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void Every_method_of_the_contract_is_registered_and_callable(string method, object[] args, string descriptor)
    {
        using var f = new SdkFixture();
        Assert.True(NativeClassRegistry.TryFind(EventSdk.ClassName, out var cls));
        Assert.True(cls.TryGet(method, descriptor, out _), $"{method}{descriptor} is not registered");
        var java = SdkFixture.Java;
        // The last character of a JNI descriptor tells the return type: ()Z ends in Z for boolean
        // and (I)Z does too, while ()Ljava/lang/String; ends in a semicolon and falls to the
        // default, where the string must not be null.
        switch (descriptor[^1])
        {
            case 'V': java.CallStatic(method, args); break;
            case 'Z': java.CallStatic<bool>(method, args); break;
            case 'I': java.CallStatic<int>(method, args); break;
            default: Assert.NotNull(java.CallStatic<string>(method, args)); break;
        }
        f.Step();
    }

    [Fact]
    public void Queries_answer_from_the_settings_and_the_social_networks_keep_their_order()
    {
        using var f = new SdkFixture(new EventSdkSettings { PrivacyUrl = "https://p.example/", EulaUrl = "https://e.example/", TosUrl = "https://t.example/",
            RegisterText = "reg", SocialNetworks = ["vk", "facebook", "twitter"], InterstitialDelaySeconds = 75 });
        Assert.Equal(("https://p.example/", "https://e.example/", "https://t.example/", "reg"),
            (f.Call<string>("getPrivacyUrl"), f.Call<string>("getEulaUrl"), f.Call<string>("getTosUrl"), f.Call<string>("getRegisterText")));
        // The networks come back as JSON text in the order of the settings, not sorted: vk stays
        // ahead of facebook.
        Assert.Equal("[\"vk\",\"facebook\",\"twitter\"]", f.Call<string>("getSocialNetworks"));
        Assert.Equal(75, f.Call<int>("getCurrentInterstitialDelay"));
        // The delay starts at 75 from the settings and becomes 10; the refused -1 leaves 10 in
        // force.
        Assert.True(f.Call<bool>("setInterstitialDelay", 10));
        Assert.Equal(10, f.Call<int>("getCurrentInterstitialDelay"));
        Assert.False(f.Call<bool>("setInterstitialDelay", -1));
        Assert.Equal(10, f.Call<int>("getCurrentInterstitialDelay"));
    }

    /// <summary>
    /// A listener needs a non-empty object name and a known type. Removing follows the same rule as
    /// adding, so the refused rows expect false from both calls.
    /// </summary>
    [Theory]
    [InlineData("ZelEvents", "policy", true)]
    [InlineData("ZelEvents", "rewardedVideo", true)]
    [InlineData("ZelEvents", "nonsense", false)]
    [InlineData("", "banner", false)]
    public void Listeners_are_accepted_for_known_types_and_named_objects(string objectName, string type, bool accepted)
    {
        using var f = new SdkFixture();
        Assert.Equal(accepted, f.Call<bool>("addAdListener", objectName, type));
        Assert.Equal(accepted, f.Call<bool>("removeAdListener", objectName, type));
    }

    /// <summary>
    /// A million characters, used as an object name, a web address and a network name to see that
    /// length alone breaks nothing.
    /// </summary>
    static readonly string Huge = new('x', 1_000_000);

    // Odd arguments a caller may pass; each call is refused or answered, and the world keeps running.
    public static TheoryData<string, object[]> OddCalls => new()
    {
        { "addAdListener", ["", ""] }, { "addAdListener", [Huge, "banner"] }, { "enableCross", ["", ""] },
        { "disableAd", ["", ""] }, { "setInterstitialDelay", [int.MinValue] }, { "setInterstitialListener", [Huge] },
        { "checkInternetAccess", [Huge] }, { "startInternetChecking", ["ftp://x", -5] },
        { "share", [Huge, JavaObject.New(JavaObject.HashMapClass)] }, { "share", ["", JavaObject.New(JavaObject.HashMapClass)] },
    };

    [Theory]
    [MemberData(nameof(OddCalls))]
    public void Odd_arguments_are_refused_without_an_exception(string method, object[] args)
    {
        using var f = new SdkFixture().Listen();
        var m = SdkFixture.Java;
        // These three methods return a boolean, as their descriptors in Methods show, and the rest
        // of the table returns nothing, so the call must match.
        if (method is "addAdListener" or "setInterstitialListener" or "setInterstitialDelay") m.CallStatic<bool>(method, args);
        else m.CallStatic(method, args);
        // Ends any periodic check a row may have started, before the half second in which late
        // effects could appear.
        f.Call("stopInternetChecking");
        f.StepSeconds(0.5f);
        // An empty or huge network name must not have opened a share panel, and the SDK must still
        // accept a proper listener.
        Assert.Null(f.Sdk.OpenPanel);
        Assert.True(f.Call<bool>("addAdListener", SdkFixture.Hub, "banner"));
    }

    [Fact]
    public void Start_up_registers_the_class_and_the_game_finds_it_by_name()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-sdk-tests", Guid.NewGuid().ToString("N"));
        // Goes through the real start-up call instead of the fixture, so this test has to dispose
        // the SDK it creates; otherwise the class would stay registered for later tests.
        NativeSdks.RegisterAll(data);
        try
        {
            Assert.NotNull(EventSdk.Current);
            Assert.False(SdkFixture.Java.CallStatic<bool>("isAdDisabled"));
        }
        finally { EventSdk.Current?.Dispose(); }
        // Disposing the SDK also removes its class, so looking it up by name now throws.
        Assert.False(NativeClassRegistry.IsRegistered(EventSdk.ClassName));
        Assert.Throws<JavaException>(() => SdkFixture.Java);
    }
}
