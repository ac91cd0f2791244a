using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.NativeSdk.Events;

/// <summary>
/// The SDK's object in the game world, kept across scene loads: it runs the SDK each frame and holds
/// two canvases above every game canvas, one for the banner and its cross-promotion button, one for
/// the full-window overlays. Both are laid out in a 1920×1080 frame scaled to fit the window.
/// </summary>
internal sealed class SdkOverlay : Behaviour
{
    public const string ObjectName = "TarvoEventsSdk";
    public const int BannerOrder = 29000, TopOrder = 30000;
    static readonly Vector2 Reference = new(1920, 1080);

    EventSdk _sdk;
    Canvas _bannerCanvas;
    RectTransform _banner, _cross;
    bool _bannerShown, _crossShown;

    public Canvas Top { get; private set; }

    public static SdkOverlay Create(EventSdk sdk)
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<SdkOverlay>();
        overlay.Build(sdk);
        return overlay;
    }

    /// <summary>
    /// Canvas units to window pixels: the 1920×1080 frame fitted inside the window. A tall window fits
    /// the widest card (1400 units) and a margin across instead, so dialogs are not drawn at a third of the width.
    /// </summary>
    public static float ScaleFor(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f
        : screen.Y > screen.X ? MathF.Min(screen.X / TallWidth, screen.Y / Reference.X)
        : MathF.Min(screen.X / Reference.X, screen.Y / Reference.Y);

    const float TallWidth = 1480f;

    /// <summary>
    /// The banner's scale: on a tall window the frame stands upright (1080×1920), so the strip keeps the
    /// size a phone held upright gives it instead of shrinking to a line too small to read.
    /// </summary>
    public static float BannerScaleFor(Vector2 screen) =>
        screen.Y > screen.X && screen.X > 0 ? MathF.Min(screen.X / Reference.Y, screen.Y / Reference.X) : ScaleFor(screen);

    void Build(EventSdk sdk)
    {
        _sdk = sdk;
        _bannerCanvas = MakeCanvas("SdkBannerCanvas", BannerOrder);
        _bannerCanvas.ConstantScaleFactor = BannerScaleFor(UiSystem.ScreenSize);
        Top = MakeCanvas("SdkOverlayCanvas", TopOrder);
        (_banner, _cross) = BannerStrip.Build(_bannerCanvas, sdk);
        _banner.GameObject.SetActive(false);
        _cross.GameObject.SetActive(false);
    }

    Canvas MakeCanvas(string name, int order)
    {
        var c = Ui.Canvas(name, order, Transform);
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        c.ConstantScaleFactor = ScaleFor(UiSystem.ScreenSize);
        return c;
    }

    protected override void Update()
    {
        _bannerCanvas.ConstantScaleFactor = BannerScaleFor(UiSystem.ScreenSize);
        Top.ConstantScaleFactor = ScaleFor(UiSystem.ScreenSize);
        _sdk.Tick();
    }

    /// <summary>Shows or hides the banner; true when it changed.</summary>
    public bool SetBannerVisible(bool visible)
    {
        if (visible == _bannerShown) return false;
        _bannerShown = visible;
        _banner.GameObject.SetActive(visible);
        return true;
    }

    public void SetCrossVisible(bool visible)
    {
        if (visible == _crossShown) return;
        _crossShown = visible;
        _cross.GameObject.SetActive(visible);
    }
}
