using GameDev.InterstitialManager;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// The game's interstitial assets for this run: the windows, the entries the offers configuration
/// may name (by asset name) and the table of marked places. Made once per run and held here, so the
/// configuration's changes last for the run across scene loads and resource unloads.
/// </summary>
public static class InterstitialAssets
{
    // Window ids.
    public const string AD_WINDOW = "AdWindow";
    public const string REWARD_WINDOW = "RewardWindow";
    public const string BOARD_OFFER_WINDOW = "BoardOfferWindow";

    // Entry asset names; the configuration's "Interstitial" members are keyed by these.
    public const string AD_ENTRY = "InterstitialAd";
    public const string BOARD_OFFER_ENTRY = "BoardOffer";
    public const string REWARD_ENTRY = "RewardVideo";

    // The marked places, in the order the marks' indices count.
    public const string KEY_PLAY = "Play";
    public const string KEY_MODE_SPRINT = "Mode_Sprint";
    public const string KEY_MODE_RACE = "Mode_Race";
    public const string KEY_MODE_DEPARTURE = "Mode_Departure";
    public const string KEY_RESULT_NEXT = "Result_Next";
    public const string KEY_RESULT_RESTART = "Result_Restart";
    public const string KEY_RESULT_MENU = "Result_Menu";
    public const string KEY_PAUSE = "Pause";
    public static readonly string[] Keys =
        [KEY_PLAY, KEY_MODE_SPRINT, KEY_MODE_RACE, KEY_MODE_DEPARTURE, KEY_RESULT_NEXT, KEY_RESULT_RESTART, KEY_RESULT_MENU, KEY_PAUSE];

    static Set _set;

    static InterstitialAssets() => EngineState.OnReset(static () => _set = null);

    sealed class Set
    {
        public InterstitialWindow AdWindow, RewardWindow, BoardOfferWindow;
        public InterstitialData Ad, BoardOffer, Reward;
        public MarkData Marks;
    }

    static Set Current
    {
        get
        {
            if (_set != null) return _set;
            var s = new Set();
            s.AdWindow = new InterstitialWindow { id = AD_WINDOW };
            s.RewardWindow = new InterstitialWindow { id = REWARD_WINDOW };
            s.BoardOfferWindow = new InterstitialWindow { id = BOARD_OFFER_WINDOW };
            s.Ad = new InterstitialData { name = AD_ENTRY, id = "ad", interstitialType = InterstitialType.Ad, interval = 60, interstitialWindow = s.AdWindow };
            s.BoardOffer = new InterstitialData { name = BOARD_OFFER_ENTRY, id = "offer_board", interstitialType = InterstitialType.Offer, interval = 30, showCount = 2, interstitialWindow = s.BoardOfferWindow };
            s.Reward = new InterstitialData { name = REWARD_ENTRY, id = "reward", interstitialType = InterstitialType.Ad, interval = 0, interstitialWindow = s.RewardWindow };
            s.AdWindow.intestitialWindowTemplate = parent => WindowTemplates.AdWindow(parent, s.Ad);
            s.RewardWindow.intestitialWindowTemplate = parent => WindowTemplates.RewardWindow(parent, s.Reward);
            s.BoardOfferWindow.intestitialWindowTemplate = parent => WindowTemplates.BoardOfferWindow(parent, s.BoardOffer);
            s.Marks = new MarkData();
            foreach (var key in Keys) s.Marks.InterstitialKeys.Add(new InterstitialKey { key = key });
            _set = s;
            ResourceStore.Register(MarkData.RESOURCE_PATH, () => Current.Marks);
            return s;
        }
    }

    /// <summary>Every entry the configuration may name.</summary>
    public static List<InterstitialData> Entries => [Current.Ad, Current.BoardOffer, Current.Reward];
    public static InterstitialWindow RewardWindow => Current.RewardWindow;
    public static InterstitialWindow BoardOfferWindow => Current.BoardOfferWindow;
    public static MarkData Marks => Current.Marks;

    /// <summary>The index of a marked place in the key table.</summary>
    public static int IndexOf(string key) => Array.IndexOf(Keys, key);

    /// <summary>Makes sure the key table can be loaded by the marks.</summary>
    public static void Ensure() => _ = Current;
}
