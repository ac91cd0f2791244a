/*
 * Shows bundle loading progress by listening to the static callbacks of
 * CustomResourcesManagerAssetBundles. Build creates the canvas and its elements and hands them to
 * the component; from then on the three handlers write incoming values straight into them. The
 * handlers are attached only while the component is enabled, and the first progress value makes
 * Root visible.
 */
using Microsoft.Xna.Framework;
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Frame;

/// <summary>The bootstrap scene's bar for a bundle being read: fill, speed and time left. Hidden until progress arrives.</summary>
public class BundleProgressBar : Behaviour
{
    public GameObject Root;
    public Image Fill;
    public Text Speed;
    public Text TimeLeft;

    /// <summary>
    /// Kept in fields so that OnDisable removes the same delegates that OnEnable added; a lambda
    /// written anew there would not match, and the bar would stay subscribed.
    /// </summary>
    readonly Action<float> onProgress;
    readonly Action<string> onSpeed, onTime;

    public BundleProgressBar()
    {
        // Each part is tested for null because the component exists before Build has assigned its
        // elements.
        onProgress = p => { if (Root != null && !Root.ActiveSelf) Root.SetActive(true); if (Fill != null) Fill.FillAmount = p; };
        onSpeed = s => { if (Speed != null) Speed.Value = s; };
        onTime = t => { if (TimeLeft != null) TimeLeft.Value = t; };
    }

    protected override void OnEnable()
    {
        CustomResourcesManagerAssetBundles.loadingProgress += onProgress;
        CustomResourcesManagerAssetBundles.loadingSpeed += onSpeed;
        CustomResourcesManagerAssetBundles.loadingTime += onTime;
    }

    protected override void OnDisable()
    {
        CustomResourcesManagerAssetBundles.loadingProgress -= onProgress;
        CustomResourcesManagerAssetBundles.loadingSpeed -= onSpeed;
        CustomResourcesManagerAssetBundles.loadingTime -= onTime;
    }

    /// <summary>Builds the bar at the bottom of a canvas of its own.</summary>
    public static BundleProgressBar Build()
    {
        var canvas = Ui.Canvas("BundleCanvas", 20);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var bar = canvas.GameObject.AddComponent<BundleProgressBar>();
        var root = Ui.Element("BundleProgress", canvas.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1200, 120));
        Ui.Image(Ui.Element("Track", root, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1200, 40)), null, new Color(20, 28, 44, 220));
        var fill = Ui.Image(Ui.Element("Fill", root, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1200, 40)), null, new Color(255, 206, 84));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill has the track's full size and only its shown share changes: 0.25 shows 300 of
        // the 1200 units.
        fill.FillAmount = 0;
        bar.Speed = Ui.Text(Ui.Element("Speed", root, new Vector2(0, 1), Vector2.Zero, new Vector2(600, 60)), "", 40, Color.White, Ridgeline.Engine.Gui.TextAnchor.MiddleLeft);
        bar.TimeLeft = Ui.Text(Ui.Element("TimeLeft", root, new Vector2(1, 1), Vector2.Zero, new Vector2(600, 60)), "", 40, Color.White, Ridgeline.Engine.Gui.TextAnchor.MiddleRight);
        var caption = Ui.Text(Ui.Element("Caption", root, new Vector2(0.5f, 1), new Vector2(95, 80), new Vector2(400, 70)), "Loading", 56, Color.White, Ridgeline.Engine.Gui.TextAnchor.MiddleLeft);
        caption.GameObject.AddComponent<NULoadingLabel>();
        bar.Fill = fill;
        bar.Root = root.GameObject;
        // Hides only the root element. The component sits on the canvas object above it, so it can
        // still receive the progress that shows the bar.
        root.GameObject.SetActive(false);
        return bar;
    }
}
