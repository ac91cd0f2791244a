using GameDev.InterstitialManager;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using static Ridgeline.Game.Menus.MenuWidgets;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// The templates of the interstitial windows. Each builds its window inactive under the window
/// controller, which switches it on; the ad and reward windows hold nothing of their own on screen
/// (the SDK draws the ad), the board offer is a window of the game's.
/// </summary>
public static class WindowTemplates
{
    public static GameObject AdWindow(Transform parent, InterstitialData data)
    {
        var root = Root("AdWindow", parent, out var rt);
        var window = root.AddComponent<ExampleAdsWindow>();
        window.interstitialData = data;
        window.simulationWindow = Simulation(rt);
        return root;
    }

    public static GameObject RewardWindow(Transform parent, InterstitialData data)
    {
        var root = Root("RewardWindow", parent, out var rt);
        var window = root.AddComponent<RewardBannerWindow>();
        window.interstitialData = data;
        window.simulationWindow = Simulation(rt);
        return root;
    }

    public const string OFFER_CLOSE = "OfferClose";
    public const string OFFER_TRY = "OfferTry";

    public static GameObject BoardOfferWindow(Transform parent, InterstitialData data)
    {
        var root = Root("BoardOfferWindow", parent, out var rt);
        // Dims and blocks what is behind.
        Ui.Image(Ui.Stretched("Shade", rt), null, new Color(6, 10, 20, 170));
        var panel = Panel("OfferPanel", rt, Center, Vector2.Zero, new Vector2(980, 760)).RectTransform;
        LocLabel("Title", panel, Top, new Vector2(0, -40), new Vector2(800, 90), "[NewBoardOffer]", 64, Gold);
        var card = Picture("BoardCard", panel, Center, new Vector2(0, 95), new Vector2(260, 260), BoardCards.ForNumber(1));
        var name = Label("BoardName", panel, Center, new Vector2(0, -75), new Vector2(800, 60), "", 48, Color.White);
        LocLabel("Hint", panel, Center, new Vector2(0, -125), new Vector2(860, 44), "[NewBoardHint]", 32, UiPalette.TextDim);

        var tryRt = Area(OFFER_TRY, panel, Bottom, new Vector2(0, 40), new Vector2(440, 110));
        var tryButton = Ui.Button(tryRt, GameIcons.Button(440, 110), Color.White);
        var tryText = Label("Text", tryRt, Center, Vector2.Zero, new Vector2(440, 110), "", 52, Color.White);

        var closeRt = Area(OFFER_CLOSE, panel, TopRight, new Vector2(-30, -30), new Vector2(90, 90));
        var close = Ui.Button(closeRt, GameIcons.RoundButton(90), UiPalette.SecondaryBottom);
        Picture("Cross", closeRt, Center, Vector2.Zero, new Vector2(60, 60), Cross.Value);
        // Closing the offer starts the cool-down with the entry's interval.
        var closeButton = close.GameObject.AddComponent<InterstitialButton>();
        closeButton.interstitialObject = data.interstitialWindow;
        closeButton.interstitialAction = InterstitialAction.Close;
        close.GameObject.AddComponent<TimeButton>().interstitialData = data;

        var offer = root.AddComponent<BoardOffer>();
        offer.interstitialData = data;
        offer.boardImage = card;
        offer.boardName = name;
        offer.tryText = tryText;
        tryButton.OnClick.AddListener(offer.Try);
        Menus.MenuWidgets.LocalizeNow(root);
        return root;
    }

    static readonly Lazy<Sprite> Cross = new(() => new Sprite("icon:cross", 128, 128, () =>
    {
        var c = new Ridgeline.Engine.UI.Shapes.PixelCanvas(128, 128);
        c.FillLine(30, 30, 98, 98, 16, Color.White);
        c.FillLine(30, 98, 98, 30, 16, Color.White);
        return c.Pixels;
    }));

    static GameObject Root(string name, Transform parent, out RectTransform rt)
    {
        rt = Ui.Stretched(name, parent.GameObject.GetComponent<RectTransform>());
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // The stand-in a window shows until the SDK's ad covers it; hidden as the window opens.
    static GameObject Simulation(RectTransform parent)
    {
        var sim = Ui.Stretched("Simulation", parent);
        Ui.Image(sim, null, new Color(0, 0, 0, 200)).RaycastTarget = false;
        return sim.GameObject;
    }
}
