/*
 * Shows a full-window advertisement that can be closed only after a set delay. The constructor
 * builds the whole layer under the SDK's top canvas, in a sponsored or a house layout, and fixes
 * the moment of closing from the time it is given. Update, called again with later times of the
 * same clock, rewrites the countdown and finally swaps it for the close button. The panel does not
 * remove itself: the button only reports to EventSdk.InterstitialClosed.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// A full-window interstitial: a house advertisement of the game's content (or the sponsored one),
/// with a countdown in the corner that turns into the close button after the configured seconds.
/// </summary>
internal sealed class InterstitialPanel : SdkPanel
{
    public const string RootName = "SdkInterstitial", CloseName = "SdkAdClose";

    readonly EventSdk _sdk;
    readonly double _closeAt;
    readonly Text _countdown;
    readonly GameObject _close;
    readonly string _closeIn;
    /// <summary>
    /// Last number written to the countdown. Update computes only numbers from 1 up, so -1 makes
    /// the first one count as a change.
    /// </summary>
    int _shownSeconds = -1;

    public InterstitialPanel(EventSdk sdk, HouseAd ad, bool commercial, double now)
    {
        _sdk = sdk;
        Commercial = commercial;
        _closeAt = now + sdk.Settings.CloseButtonSeconds;
        var t = sdk.Settings.Texts;
        // The format is taken once, so a panel already open keeps its language if the setting
        // changes.
        _closeIn = t.CloseIn;
        var root = SdkUi.Layer(RootName, sdk.TopCanvas);
        Root = root.GameObject;

        var size = new Vector2(1400, 820);
        var card = Ui.Element("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var (top, bottom) = commercial ? (new Color(120, 40, 150), new Color(40, 16, 70)) : (new Color(30, 90, 160), new Color(14, 30, 60));
        Ui.Image(card, SdkUi.Gradient((int)size.X, (int)size.Y, 32, top, bottom));

        // The sponsored layout draws a plain circle as its logo and does not use ad.Picture.
        if (commercial)
        {
            var logo = Ui.Element("Logo", card, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(260, 260));
            Ui.Image(logo, ShapeSprites.Circle(260, Color.White), SdkUi.Accent).RaycastTarget = false;
            SdkUi.Label("Title", card, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1200, 120), ad.Title, 84, Color.White);
            SdkUi.Label("Text", card, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(1200, 120), ad.Text, 44, SdkUi.Muted);
        }
        else
        {
            if (ad.Picture != null) SdkUi.Picture("Picture", card, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(560, 560), ad.Picture);
            // With a picture the text starts at 680, which clears the picture's 70 + 560 = 630 by
            // 50, and is 1400 - 680 - 80 = 640 wide. Without one it starts at 100 and is 1220
            // wide.
            float textX = ad.Picture != null ? 680 : 100;
            SdkUi.Label("Title", card, new Vector2(0, 0.5f), new Vector2(textX, 120), new Vector2(size.X - textX - 80, 200), ad.Title, 84, Color.White, TextAnchor.MiddleLeft);
            SdkUi.Label("Text", card, new Vector2(0, 0.5f), new Vector2(textX, -60), new Vector2(size.X - textX - 80, 180), ad.Text, 44, SdkUi.Muted, TextAnchor.UpperLeft);
            // Drawn like a button, but it is only an image and a label with no click handler.
            var play = Ui.Element("PlayBadge", card, new Vector2(0, 0), new Vector2(textX, 70), new Vector2(360, 100));
            Ui.Image(play, ShapeSprites.RoundedRect(360, 100, 24, Color.White), SdkUi.Accent).RaycastTarget = false;
            var playLabel = SdkUi.Label("Text", play, new Vector2(0.5f, 0.5f), Vector2.Zero, play.SizeDelta, t.PlayNow, 44, Color.Black);
            SdkUi.Fit(playLabel, play.SizeDelta.X - 30);
        }
        // The tag's width is derived from its text, since the word differs by language.
        int tagWidth = (int)SdkUi.TagWidth(t.AdTag, 34, 90);
        var tag = Ui.Element("AdTag", card, new Vector2(0, 1), new Vector2(24, -24), new Vector2(tagWidth, 54));
        Ui.Image(tag, ShapeSprites.RoundedRect(tagWidth, 54, 10, Color.White), SdkUi.Accent).RaycastTarget = false;
        SdkUi.Label("Text", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, tag.SizeDelta, t.AdTag, 34, Color.Black);

        // Countdown and close button sit at the same corner offset, so just one of them may be
        // active at a time.
        _countdown = SdkUi.Label("CloseCountdown", root, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(420, 90), "", 40, SdkUi.Muted, TextAnchor.MiddleRight);
        _close = SdkUi.Button(CloseName, root, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(300, 90), t.Close, SdkUi.Quiet,
            () => _sdk.InterstitialClosed(Commercial)).GameObject;
        // Must come before Update: an active button makes Update return early, which would leave
        // the countdown visible when the delay is 0.
        _close.SetActive(false);
        Update(now);
    }

    public bool Commercial { get; }

    public override void Update(double now)
    {
        double left = _closeAt - now;
        if (left <= 0)
        {
            // The button's active flag doubles as the "already swapped" state, so the swap runs
            // once.
            if (_close.ActiveSelf) return;
            _close.SetActive(true);
            _countdown.GameObject.SetActive(false);
            return;
        }
        // Rounded up, so the number reaches 1 and never shows 0. With a delay of 3, 0.4 s in
        // leaves 2.6 and still shows 3; 1.1 s in leaves 1.9 and shows 2.
        int seconds = (int)Math.Ceiling(left);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Value = string.Format(_closeIn, seconds);
    }
}
