/*
 * Plays a timed advertisement and reports the reward when its time is up. The constructor builds
 * the scene and fixes start, end and close times from one clock reading; Update must then be
 * called with later readings of that clock. Each Update moves the bar and picture, reveals the
 * button when due and, on reaching the end, calls EventSdk.RewardEarned once. Closing is reported
 * separately through RewardedClosed, and the panel does not remove itself.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// A rewarded video: a moving house advertisement with a progress bar and a visible countdown.
/// Watched to the end it earns the reward; it can be skipped (without the reward) once the close
/// button has appeared.
/// </summary>
internal sealed class RewardedPanel : SdkPanel
{
    public const string RootName = "SdkRewardedVideo", CloseName = InterstitialPanel.CloseName;
    static readonly Vector2 VideoSize = new(1280, 720);

    readonly EventSdk _sdk;
    readonly double _start, _end, _closeAt;
    readonly Text _countdown, _closeLabel;
    readonly Image _progress;
    readonly RectTransform _picture;
    readonly GameObject _close;
    readonly SdkTexts _texts;
    int _shownSeconds = -1;

    public RewardedPanel(EventSdk sdk, HouseAd ad, double now)
    {
        _sdk = sdk;
        _start = now;
        _end = now + sdk.Settings.RewardedVideoSeconds;
        // Capped at the video's length, so the button never comes later than the end: 3 and 15
        // seconds give 3, while 20 and 15 give 15.
        _closeAt = now + Math.Min(sdk.Settings.CloseButtonSeconds, sdk.Settings.RewardedVideoSeconds);
        _texts = sdk.Settings.Texts;
        var root = SdkUi.Layer(RootName, sdk.TopCanvas);
        Root = root.GameObject;

        var video = Ui.Element("Video", root, new Vector2(0.5f, 0.5f), new Vector2(0, 30), VideoSize);
        Ui.Image(video, SdkUi.Gradient((int)VideoSize.X, (int)VideoSize.Y, 24, new Color(255, 150, 60), new Color(120, 40, 90)));
        // Created even when the ad has no picture, because Update moves it on every call.
        _picture = Ui.Element("Picture", video, new Vector2(0, 0.5f), new Vector2(0, -10), new Vector2(380, 380));
        if (ad.Picture != null)
        {
            var img = Ui.Image(_picture, ad.Picture);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        SdkUi.Label("Title", video, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 110), ad.Title, 72, Color.White);
        SdkUi.Label("Text", video, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1200, 80), ad.Text, 40, Color.White);

        // The video is centred at 30 and 720 high, so its lower edge is at -330; the bar, centred
        // at -360, lies just below it.
        var bar = Ui.Element("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -VideoSize.Y / 2f), new Vector2(VideoSize.X, 16));
        Ui.Image(bar, color: new Color(255, 255, 255, 60)).RaycastTarget = false;
        var fill = Ui.Stretched("Fill", bar);
        _progress = Ui.Image(fill, color: SdkUi.Accent);
        _progress.RaycastTarget = false;
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillOrigin = FillOrigin.Left;
        _progress.FillAmount = 0;

        _countdown = SdkUi.Label("Countdown", root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(700, 90), "", 44, Color.White, TextAnchor.MiddleLeft);
        var close = SdkUi.Button(CloseName, root, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(300, 90), _texts.Skip, SdkUi.Quiet, Closed);
        _close = close.GameObject;
        _closeLabel = close.GetComponentInChildren<Text>();
        _close.SetActive(false);
        // Needs all fields above set: with a video length of 0 this call already runs the
        // finishing branch, RewardEarned included, inside the constructor.
        Update(now);
    }

    public bool Finished { get; private set; }

    /// <summary>
    /// Serves both Skip and Close and passes no outcome; Finished holds whether the video was
    /// watched to the end.
    /// </summary>
    void Closed() => _sdk.RewardedClosed();

    public override void Update(double now)
    {
        // The floor of 1e-3 avoids 0 / 0, which would give NaN, when the video length is 0.
        float t = (float)Math.Clamp((now - _start) / Math.Max(1e-3, _end - _start), 0, 1);
        _progress.FillAmount = t;
        // Slides from 40 to 860 as t goes from 0 to 1; at 860 the 380-wide picture ends at 1240,
        // again 40 from the edge of the 1280-wide video.
        _picture.AnchoredPosition = new Vector2(40 + t * (VideoSize.X - 460), -10);
        if (!_close.ActiveSelf && now >= _closeAt) _close.SetActive(true);
        if (Finished) return;
        if (now >= _end)
        {
            // Set before RewardEarned is called, so any further Update stops at the check above
            // and the reward is reported once.
            Finished = true;
            _countdown.Value = string.Format(_texts.RewardEarned, _sdk.Settings.RewardAmount);
            _closeLabel.Value = _texts.Close;
            // The label was made for Skip; the new word is fitted to the 300-wide button less 40,
            // which is 260.
            SdkUi.Fit(_closeLabel, 300 - 40);
            _close.SetActive(true);
            _sdk.RewardEarned();
            return;
        }
        int seconds = (int)Math.Ceiling(_end - now);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Value = string.Format(_texts.RewardIn, seconds);
    }
}
