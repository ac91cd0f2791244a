/*
 * Builds the tree of menu pages in the constructor and uses a stack as the path through it. The
 * page on top is the one Show draws; pressing a folder pushes its page, "Back" pops it and Reset
 * pushes "Main" again. Folders, leaves and "Back" are all MenuFolder objects and differ only in
 * their click action and children. The leaves call the same facades as the game, or NativeBridge
 * directly for listeners.
 */
using ZelEvents.SocialAPI;

namespace ZelEvents.UI;

/// <summary>
/// The events debug menu: a tree of folders driving every operation of the plug-in by hand. Pressing
/// a folder opens it; "Back" returns to its parent. Query buttons drop their answers, which show in
/// the bridge's debug lines.
/// </summary>
public sealed class Menu
{
    public readonly MenuFolder mainMenuFolder;
    /// <summary>
    /// Holds at least "Main" once the constructor is done, which Current and Show rely on, since
    /// Peek fails on an empty stack.
    /// </summary>
    public readonly Stack<MenuFolder> stackCalls = new();

    public Menu()
    {
        // Inner pages are made before the pages that contain them, because MenuFolder lays out its
        // buttons from the children it is given. The listener leaves read currentObjectName when
        // pressed, not when built.
        var banner = Folder("Banner",
            Back(),
            Leaf("Add\nListener ", () => NativeBridge.AddAdListener(ZelEvents.currentObjectName, "banner")),
            Leaf("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZelEvents.currentObjectName, "banner")),
            Leaf("Get\nWidth", () => Ad.Banner.GetBannerWidth()),
            Leaf("Get\nHeight", () => Ad.Banner.GetBannerHeight()),
            Leaf("Show\nBanner", () => Ad.Banner.SetBannerVisible(true)),
            Leaf("Hide\nBanner", () => Ad.Banner.SetBannerVisible(false)));
        var interstitial = Folder("Interstitial",
            Back(),
            Leaf("Add\nListener ", () => NativeBridge.AddAdListener(ZelEvents.currentObjectName, "interstitial")),
            Leaf("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZelEvents.currentObjectName, "interstitial")),
            Leaf("Is Ready", () => Ad.Interstitial.IsReady()),
            Leaf("Show ", Ad.Interstitial.Show),
            Leaf("Time After\nInterstitial ", () => Ad.Interstitial.TimeAfterInterstitial()));
        var rewarded = Folder("Rewarded",
            Back(),
            Leaf("Add\nListener ", () => NativeBridge.AddAdListener(ZelEvents.currentObjectName, "rewardedVideo")),
            Leaf("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZelEvents.currentObjectName, "rewardedVideo")),
            Leaf("Show ", () => { if (Ad.RewardedVideo.IsReady()) Ad.RewardedVideo.Show(); }),
            Leaf("Is Ready", () => Ad.RewardedVideo.IsReady()));
        var adApi = Folder("AD API",
            Back(),
            Leaf("Disable\nAds", DisableAds),
            Leaf("Enable\nCross", () => Ad.EnableCross(false)),
            banner, interstitial, rewarded);
        // Sample profiles: VK gender 1 becomes "female" and status 6 "actively searching".
        // Pressing either also turns the bridge's debug lines on, through SetNativeSDK.
        var socialApi = Folder("Social API",
            Back(),
            Leaf("FB API", () => new FB().SetBirthday("10/02/2000").SetGender("male").SetMaritalStatus("single").ConfigureFinished()),
            Leaf("VK API", () => new VK().SetBirthday("20.02.1990").SetGender(1).SetMaritalStatus(6).ConfigureFinished()));
        // "Main" needs no click action, as it is no button on another page; the constructor and
        // Reset push it.
        mainMenuFolder = new MenuFolder("Main", null, socialApi, adApi);
        stackCalls.Push(mainMenuFolder);
    }

    public MenuFolder Current => stackCalls.Peek();

    public void Show() => stackCalls.Peek().Show();

    /// <summary>Back to "Main" for the next opening (the stack is not emptied).</summary>
    public void Reset() => stackCalls.Push(mainMenuFolder);

    MenuFolder Folder(string name, params MenuFolder[] children)
    {
        // Declared before it is filled because the click action refers to the folder it belongs
        // to. The lambda captures the variable, so at a press it sees the finished folder and not
        // null.
        MenuFolder folder = null;
        folder = new MenuFolder(name, () => stackCalls.Push(folder), children);
        return folder;
    }

    static MenuFolder Leaf(string name, Action click) => new(name, click);

    /// <summary>
    /// The count test keeps the last page on the stack, so Show still has one to draw.
    /// </summary>
    MenuFolder Back() => new("Back", () => { if (stackCalls.Count > 1) stackCalls.Pop(); });

    static void DisableAds()
    {
        // Asks first, so that pressing the button again only writes a line and starts no second
        // request.
        if (Ad.Banner.IsAdDisabled()) ZelEvents.logger.Log("Ad is already disabled");
        else Ad.Banner.DisableAd();
    }
}
