/*
 * Builds the table through which Java-style static calls reach the SDK. Build registers one entry
 * per name and JNI descriptor on a NativeClass, and each entry goes through a local wrapper, Void
 * or Value, that calls EnsureRunning before the body. The bodies unpack an untyped argument array
 * whose order and types follow the descriptor, then forward to the one EventSdk captured here.
 * Nothing else is held between calls.
 */
using Ridgeline.Engine.Interop;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The Java face of the SDK: every static method of "com.tarvo.events.Event" the game calls, by name
/// and JNI descriptor, each forwarding to <see cref="EventSdk"/>. Every call first makes sure the
/// SDK's overlay runs in the current loop.
/// </summary>
internal static class EventSdkClass
{
    const string S = JavaSignature.String;
    /// <summary>
    /// JVM descriptor form of a class: L, the name with slashes, then a semicolon. Name and
    /// descriptor are registered together, so a changed parameter needs both the descriptor and the
    /// body's unpacking changed.
    /// </summary>
    const string Map = "Ljava/util/HashMap;";

    public static NativeClass Build(EventSdk sdk)
    {
        var c = new NativeClass(EventSdk.ClassName);
        // Registering through these two wrappers is what puts EnsureRunning ahead of the body; a
        // direct AddStatic would skip it.
        void Void(string name, string descriptor, Action<object[]> body) =>
            c.AddStatic(name, descriptor, args => { sdk.EnsureRunning(); body(args); });
        void Value(string name, string descriptor, Func<object[], object> body) =>
            c.AddStatic(name, descriptor, args => { sdk.EnsureRunning(); return body(args); });

        Void("newScene", "()V", _ => sdk.NewScene());
        // Pauses and resumes of game time come from the SDK's own overlays here; nothing is shown for them.
        Void("pauseScene", "()V", _ => { });
        Void("resumeScene", "()V", _ => { });
        // With an empty body the call still resolves and still runs EnsureRunning.
        Void("applicationInactive", "()V", _ => { });
        // Text gives null for an argument that is neither a string nor a Java string object, so
        // the SDK methods fed by it can receive null.
        Value("addAdListener", $"({S}{S})Z", a => sdk.AddAdListener(Text(a, 0), Text(a, 1)));
        Value("removeAdListener", $"({S}{S})Z", a => sdk.RemoveAdListener(Text(a, 0), Text(a, 1)));
        Void("enableCross", $"({S}{S})V", a => sdk.EnableCross(Text(a, 0), Text(a, 1)));
        Value("isAdDisabled", "()Z", _ => sdk.AdsDisabled);
        Void("disableAd", $"({S}{S})V", a => sdk.SetAdsDisabled(true, Text(a, 0), Text(a, 1)));
        Void("enableAd", $"({S}{S})V", a => sdk.SetAdsDisabled(false, Text(a, 0), Text(a, 1)));
        Void("setBannerVisible", "(Z)V", a => sdk.SetBannerVisible((bool)a[0]));
        Value("setInterstitialListener", $"({S})Z", a => sdk.SetInterstitialListener(Text(a, 0)));
        Void("removeInterstitialListener", "()V", _ => sdk.RemoveInterstitialListener());
        Value("isInterstitialReady", "()Z", _ => sdk.IsInterstitialReady);
        Void("showInterstitial", "()V", _ => sdk.ShowInterstitial());
        Value("setInterstitialDelay", "(I)Z", a => sdk.SetInterstitialDelay((int)a[0]));
        Value("getCurrentInterstitialDelay", "()I", _ => sdk.InterstitialDelay);
        Value("timeAfterInterstitial", "()I", _ => sdk.TimeAfterInterstitial);
        Void("showRewardedVideo", "()V", _ => sdk.ShowRewardedVideo());
        Value("isRewardedVideoReady", "()Z", _ => sdk.IsRewardedReady);
        Value("isCommercialInterstitialReady", "()Z", _ => sdk.IsCommercialReady);
        Value("getBannerWidth", "()I", _ => sdk.BannerSize.X);
        Value("getBannerHeight", "()I", _ => sdk.BannerSize.Y);
        Void("showPolicyContent", "()V", _ => sdk.RequestConsent(EventSdk.BaseType));
        Void("showRegisterPolicyContent", "()V", _ => sdk.RequestConsent(EventSdk.RegisterType));
        // The lambdas read Settings on each call, not when the table is built, so later changes to
        // the settings are seen.
        Value("getPrivacyUrl", $"(){S}", _ => sdk.Settings.PrivacyUrl);
        Value("getEulaUrl", $"(){S}", _ => sdk.Settings.EulaUrl);
        Value("getTosUrl", $"(){S}", _ => sdk.Settings.TosUrl);
        Value("getRegisterText", $"(){S}", _ => sdk.Settings.RegisterText);
        Value("isPolicyReady", "()Z", _ => sdk.IsPolicyReady);
        Void("checkInternetAccess", $"({S})V", a => sdk.CheckInternetAccess(Text(a, 0)));
        Void("startInternetChecking", $"({S}I)V", a => sdk.StartInternetChecking(Text(a, 0), (int)a[1]));
        Void("stopInternetChecking", "()V", _ => sdk.StopInternetChecking());
        Value("getSocialNetworks", $"(){S}", _ => sdk.SocialNetworksJson);
        // A second argument that is null or no JavaObject, or one without entries, becomes an
        // empty collection, so Share still runs.
        Void("share", $"({S}{Map})V", a => sdk.Share(Text(a, 0), (a[1] as JavaObject)?.Entries ?? []));
        return c;
    }

    // Strings arrive as texts or as Java string objects.
    static string Text(object[] args, int i) => args[i] switch
    {
        string s => s,
        JavaObject { ClassName: JavaObject.StringClass } o => o.Text,
        _ => null,
    };
}
