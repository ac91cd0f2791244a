using GameDev.InterstitialManager;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using Ridgeline.Game.Localisation;
using Ridgeline.Game.Scenes;
using Ridgeline.Engine.Gui;
using static Ridgeline.Game.Menus.MenuWidgets;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// Puts the interstitial cycles into the game: once per run the long-lived cycle manager, window
/// controller, input block and reward banner; per scene the offers configuration (menu), the marks
/// on the marked places, the bottom-banner switches and the banner's cross.
/// </summary>
public static class InterstitialsInstaller
{
    public const int WINDOWS_ORDER = 20000, BLOCK_ORDER = 20100;
    public const string BLOCK_OVERLAY = "InputBlockOverlay";
    /// <summary>Real seconds the Play mark waits (input blocked) before asking.</summary>
    public const float PLAY_MARK_DELAY = 2f;

    static bool _running;

    static InterstitialsInstaller() => EngineState.OnReset(static () => _running = false);

    /// <summary>The run's long-lived parts, made once.</summary>
    public static void EnsureRunning()
    {
        if (_running) return;
        _running = true;
        InterstitialAssets.Ensure();

        var manager = new GameObject("InterstitialManager");
        manager.AddComponent<InterstitialManager>();

        var windows = Ui.Canvas("InterstitialWindows", WINDOWS_ORDER);
        windows.GameObject.AddComponent<InterstitialWindowController>();
        GameObject.DontDestroyOnLoad(windows.GameObject);

        var block = Ui.Canvas("InputBlock", BLOCK_ORDER);
        block.GameObject.AddComponent<BlockManager>();
        var overlay = Ui.Stretched(BLOCK_OVERLAY, block.RectTransform);
        Ui.Image(overlay, null, new Color(6, 10, 20, 150));
        var box = Panel("Box", overlay, Center, Vector2.Zero, new Vector2(520, 300)).RectTransform;
        LocLabel("Text", box, Top, new Vector2(0, -40), new Vector2(480, 70), "[PleaseWait]", 46, Color.White);
        var number = Label("Countdown", box, Center, new Vector2(0, -40), new Vector2(300, 150), "", 120, Gold);
        var view = block.GameObject.AddComponent<InputBlockView>();
        view.overlay = overlay.GameObject;
        view.countdown = number;
        overlay.GameObject.SetActive(false);
        LocalizeNow(block.GameObject);
        GameObject.DontDestroyOnLoad(block.GameObject);

        var reward = new GameObject("RewardBanner");
        reward.SetActive(false);
        reward.AddComponent<RewardBannerManager>().interstitialWindow = InterstitialAssets.RewardWindow;
        reward.SetActive(true);
    }

    /// <summary>The menu's part: the offers configuration, the marks of Play and the mode buttons, the banner and its cross.</summary>
    public static void InstallMenu(MenuSceneBuilder.Parts parts, IReadOnlyList<(Button button, string key)> modes)
    {
        EnsureRunning();
        var offers = new GameObject("QuorInfoManager");
        offers.SetActive(false);
        offers.AddComponent<QuorInfoManager>().interstitialData = InterstitialAssets.Entries;
        offers.SetActive(true);

        // Play opens the mode page and hides its own page, which would end a wait on the button:
        // the page it opens carries the delayed mark.
        AddMark<WindowMark>(parts.Controller._choiceLevelPanel, InterstitialAssets.KEY_PLAY, PLAY_MARK_DELAY);
        foreach (var (button, key) in modes) AddMark<ButtonMark>(button.GameObject, key, 0f);

        AddFuelVideoOffer(parts.Controller._choiceLevelPanel.GetComponent<RectTransform>());

        // The banner shows under the menu; its cross-promotion button opens the game's own offer.
        var canvas = parts.Canvas.GameObject;
        // Set before it wakes: a component added to an active object is enabled at once.
        var banner = (BottomBannerManager)canvas.AddComponent(new BottomBannerManager { bottomBannerOnEnable = BottomBannerOnEnable.Show });
        canvas.AddComponent(new CrossClickedOffer { interstitialWindow = InterstitialAssets.BoardOfferWindow });
    }

    /// <summary>The race's part: no banner while riding, the banner on the pause panel, marks on the panels' buttons.</summary>
    public static void InstallRace(RaceHud hud)
    {
        EnsureRunning();
        BoardOffer.RecordPicked();
        hud.Root.AddComponent(new BottomBannerManager { bottomBannerOnEnable = BottomBannerOnEnable.Hide });
        // The pause panel opens over the riding screen, whose banner is hidden: that is the state it gives
        // back on closing (a panel's default, "shown", would leave the banner over the ride).
        hud.PausePanel.AddComponent(new BottomBannerManager { bottomBannerOnEnable = BottomBannerOnEnable.Show, activity = false });
        AddMark<WindowMark>(hud.PausePanel, InterstitialAssets.KEY_PAUSE, 0f);
        // These buttons load a scene at once: a delayed request would die with the scene.
        AddMark<ButtonMark>(hud.WinNext.GameObject, InterstitialAssets.KEY_RESULT_NEXT, 0f);
        foreach (var b in new[] { hud.WinRestart, hud.LoseRestart }) AddMark<ButtonMark>(b.GameObject, InterstitialAssets.KEY_RESULT_RESTART, 0f);
        foreach (var b in new[] { hud.WinMenu, hud.LoseMenu }) AddMark<ButtonMark>(b.GameObject, InterstitialAssets.KEY_RESULT_MENU, 0f);
    }

    public const string FUEL_VIDEO_POPUP = "FuelVideoPopup";
    public const string FUEL_VIDEO_BUTTON = "FuelVideoButton";

    static void AddFuelVideoOffer(RectTransform page)
    {
        // Over the mode cards, which cannot start a race without the fuel anyway.
        var popup = Area(FUEL_VIDEO_POPUP, page, Center, new Vector2(0, -30), new Vector2(1500, 620));
        Ui.Image(popup, null, new Color(6, 10, 20, 150));
        var box = Panel("Box", popup, Center, Vector2.Zero, new Vector2(900, 340)).RectTransform;
        Picture("FuelIcon", box, Top, new Vector2(-330, -40), new Vector2(90, 90), GameIcons.Fuel, Gold);
        var note = LocLabel("Note", box, Top, new Vector2(40, -40), new Vector2(660, 90), "[NotEnoughFuel]", 44, Color.White);
        var button = TextButton(FUEL_VIDEO_BUTTON, box, Bottom, new Vector2(0, 50), new Vector2(620, 130), "[FuelForVideo]", 46, primary: true, icon: GameIcons.Play);
        LocalizeNow(popup.GameObject);
        popup.GameObject.SetActive(false);

        var offer = page.GameObject.AddComponent<FuelVideoOffer>();
        offer.popup = popup.GameObject;
        offer.videoButton = button;
        offer.buttonText = button.GetComponentInChildren<LocalizedUILabel>();
        offer.noteText = note;
        button.OnClick.AddListener(offer.WatchVideo);
    }

    static void AddMark<T>(GameObject target, string key, float delay) where T : Mark, new()
    {
        // Set before it wakes: a window mark sends on its first enable.
        target.AddComponent(new T { index = InterstitialAssets.IndexOf(key), delay = delay });
    }
}
