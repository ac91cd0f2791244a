using Ridgeline.Engine.Platform;

namespace ZelEvents;

/// <summary>
/// A bridge for trying the plug-in without the SDK: disabling and enabling ads answer "success" at
/// once, the banner has a plausible size and three social networks are offered.
/// </summary>
public sealed class MockBridge : StubBridge
{
    public bool isAdDisabledResult;

    public MockBridge() : base("Mock") { }

    public override bool IsAdDisabled() => Answer("IsAdDisabled", isAdDisabledResult);

    public override void DisableAd(string objectName)
    {
        base.DisableAd(objectName);
        isAdDisabledResult = true;
        ZelEvents.Instance?.AdDisabledMessageHandler("success");
    }

    public override void EnableAd(string objectName)
    {
        base.EnableAd(objectName);
        isAdDisabledResult = false;
        ZelEvents.Instance?.AdEnabledMessageHandler("success");
    }

    public override int GetBannerWidth() { base.GetBannerWidth(); return Screen.Width / 2; }
    public override int GetBannerHeight() { base.GetBannerHeight(); return Screen.Width * 50 / 320; }
    public override int getCurrentInterstitialDelay() => Answer("getCurrentInterstitialDelay", 60);
    public override string GetSocialNetworks() { base.GetSocialNetworks(); return "[\"facebook\",\"vk\",\"twitter\"]"; }
}
