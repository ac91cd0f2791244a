/*
 * Draws each overlay over a plain green game canvas and checks the pixels, in several window sizes
 * and languages. Every row of Shots starts a headless host and an SDK of its own, listens to all
 * types, and answers the consent dialog unless that is the picture wanted. It then opens the
 * overlay by a Java call, steps frames until it has settled, and reads the picture back. The
 * banner is checked for leaving the game visible, the others for covering the corners and keeping
 * their buttons inside the window.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

/// <summary>
/// The overlays drawn with the offscreen device over a bright "game" canvas: the dialogs and ads
/// darken the whole window, the banner covers only its strip. Each picture is saved to the temp
/// folder (ridgeline-sdk-*.png) for a look.
/// </summary>
public class OverlayDrawingTests
{
    /// <summary>
    /// A bright green that is easy to tell from the dark backdrop: its green value is 200, while
    /// the corner check needs less than 60.
    /// </summary>
    static readonly Color Game = new(60, 200, 90);

    /// <summary>
    /// Sets up the scene before the SDK starts: a full-window green image, and the receiver object
    /// under the name the listeners are registered with.
    /// </summary>
    static void Build(Scene _)
    {
        var canvas = Ui.Canvas("GameCanvas", 0);
        Ui.Image(Ui.Stretched("Backdrop", canvas.RectTransform), color: Game);
        new GameObject(SdkFixture.Hub).AddComponent<Receiver>();
    }

    /// <summary>
    /// Compares channel by channel, so (60, 200, 90) and (70, 190, 100) are near, but a difference
    /// of 15 in a single channel is not.
    /// </summary>
    static bool Near(Color a, Color b, int tol = 14) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    // What each picture needs before it is drawn, and where a window-covering overlay must show; the
    // longer Russian and German texts too.
    public static TheoryData<string, int, int, SystemLanguage> Shots => new()
    {
        { "consent", 1280, 720, SystemLanguage.English }, { "consent", 720, 1280, SystemLanguage.English },
        { "interstitial", 1280, 720, SystemLanguage.English }, { "interstitial-sponsored", 1280, 720, SystemLanguage.English },
        { "rewarded", 1280, 720, SystemLanguage.English }, { "share", 1600, 900, SystemLanguage.English }, { "banner", 1280, 720, SystemLanguage.English },
        { "consent", 720, 1280, SystemLanguage.German }, { "interstitial", 1280, 720, SystemLanguage.German },
        { "interstitial", 1280, 720, SystemLanguage.Russian }, { "rewarded", 1280, 720, SystemLanguage.German },
        { "share", 1600, 900, SystemLanguage.Russian }, { "banner", 1280, 720, SystemLanguage.Russian },
        { "interstitial", 720, 1280, SystemLanguage.English }, { "rewarded", 720, 1280, SystemLanguage.German },
        { "share", 720, 1280, SystemLanguage.Russian }, { "banner", 720, 1280, SystemLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Each_overlay_draws_over_the_game_at_any_window_size(string shot, int width, int height, SystemLanguage language)
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-sdk-tests", Guid.NewGuid().ToString("N"));
        // The host and SDK are declared inside the try, so they are disposed before the finally
        // block deletes the data folder they use.
        try
        {
            using var host = new HeadlessHost(new HostOptions { Width = width, Height = height }, [new SceneDefinition("game", Build)]);
            host.Boot();
            var settings = SdkFixture.FastSettings();
            // One second has the sponsored ad ready when the interstitial is asked for; 100
            // seconds keeps it out of the other pictures, which must show the house ad.
            settings.CommercialLoadSeconds = shot == "interstitial-sponsored" ? 1 : 100;
            settings.Language = language;
            using var sdk = new EventSdk(data, settings).Register();
            // The list of house ads is shared, so it is emptied first and the single ad added here
            // is the one drawn.
            HouseAds.Clear();
            HouseAds.Add(new HouseAd("Ride as Mia", "Four riders, five boards: find your line.",
                Ridgeline.Engine.UI.Shapes.ShapeSprites.Circle(256, new Color(240, 90, 150))));
            var java = new JavaClass(EventSdk.ClassName);
            foreach (var t in SdkFixture.AllTypes) java.CallStatic<bool>("addAdListener", SdkFixture.Hub, t);
            host.Step();
            // Listening to all types opens the consent dialog, and one overlay is open at a time,
            // so it must be answered before another can show. The 70 frames after that let the ads
            // load: at 60 frames a second they are about 1.17 seconds.
            if (shot != "consent")
            {
                GameObject.Find(ConsentPanel.AcceptName).GetComponent<Button>().Click();
                host.Step(70);
            }
            switch (shot)
            {
                // At 60 frames a second, 200 frames are about 3.3 seconds, past the three after
                // which the close button appears, so the picture and the button check include it.
                case "interstitial" or "interstitial-sponsored": java.CallStatic("showInterstitial"); host.Step(200); break;
                case "rewarded": java.CallStatic("showRewardedVideo"); host.Step(240); break;
                case "share":
                    using (var map = JavaObject.New(JavaObject.HashMapClass))
                    {
                        map.Call("put", JavaObject.PutDescriptor, JavaObject.New(JavaObject.StringClass, "text"), JavaObject.New(JavaObject.StringClass, "I won the elimination race on Ridgeline!"));
                        java.CallStatic("share", "vk", map);
                    }
                    host.Step();
                    break;
                case "banner": java.CallStatic("setBannerVisible", true); java.CallStatic("enableCross", SdkFixture.Hub, "onCrossClicked"); host.Step(); break;
            }
            host.Step();
            var px = host.DrawAndReadPixels(out int w, out int h);
            // The name holds shot, language and size, so rows that differ in any of them do not
            // overwrite each other's picture.
            using (var f = File.Create(Path.Combine(Path.GetTempPath(), $"ridgeline-sdk-{shot}-{SdkTexts.Code(language)}-{w}x{h}.png"))) host.Renderer.Target.SaveAsPng(f, w, h);
            // Pixels are stored row by row from the top: in a picture 1280 wide, (2, 1) is at 1 ×
            // 1280 + 2 = 1282.
            Color At(int x, int y) => px[y * w + x];

            if (shot == "banner")
            {
                // The strip stands at the bottom, so a point five pixels below the top edge must
                // still be the game's green.
                Assert.True(Near(At(w / 2, 5), Game), "the top of the window shows the game");
                var strip = GameObject.Find(BannerStrip.BannerName).GetComponent<RectTransform>().ScreenBounds;
                Assert.False(Near(At(w / 2, (int)(strip.Y + strip.Height / 2)), Game), "the banner strip is drawn");
                // The strip must end at the window's lower edge, within one pixel for rounding;
                // the banner case stops here because the checks below expect a full-window
                // overlay.
                Assert.InRange(strip.Y + strip.Height, h - 1, h + 1);
                return;
            }
            // A full-window overlay: the corners are the dark backdrop, not the game.
            foreach (var (x, y) in new[] { (2, 2), (w - 3, h - 3), (2, h - 3) })
                Assert.True(At(x, y).G < 60, $"corner ({x},{y}) is {At(x, y)}");
            // Every button of it lies inside the window.
            foreach (var b in GameObject.FindObjectsOfType<Button>())
            {
                // Half a pixel is allowed on the right and bottom, where position and size add up,
                // but none on the left and top. Longer German and Russian texts and upright
                // windows are the cases most likely to push a button out.
                var r = b.GetComponent<RectTransform>().ScreenBounds;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f, $"{b.GameObject.Name} at {r} leaves the {w}×{h} window");
            }
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}
