/*
 * Builds the whole in-race screen as one canvas and hands back an object whose public fields point
 * at the pieces the race code must update or listen to. Build is the entry point: it lays out the
 * tree from top to bottom through small layout helpers, hands the speed and progress display to
 * BuildRiding, and has ResultBlock fill both end-of-race panels. Creation order matters because
 * later siblings are drawn over earlier ones. Labels are created holding string-table keys, and a
 * last pass over the finished tree turns them into words. Nothing here runs per frame; moving
 * dots, filling rings and opening panels is left to the holder of the returned object.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The race scene's screen: the in-race menu's panel tree (found by name), the clock, countdown,
/// level badge with its ring, portrait, hold buttons, respawn button, pause button, place numbers
/// and the pause, win and loss panels.
/// </summary>
public sealed class RaceHud
{
    /// <summary>
    /// Build fills these fields. An instance made with plain new has null references here, and its
    /// arrays have the right length but hold only nulls. Root is the canvas object and the ancestor
    /// of the whole tree, so deactivating it hides the entire HUD.
    /// </summary>
    public GameObject Root;
    public Text Clock, Countdown, LevelNumber, ResultText, LossWinText;
    public Image Ring, Portrait;
    public Button PauseButton, LeftButton, RightButton, BrakeButton, RespawnButton;
    public CanvasGroup LeftHint, RightHint;
    /// <summary>
    /// LossWinTextGO is the object that carries LossWinText, kept so the caption can be shown or
    /// hidden without going through the text component.
    /// </summary>
    public GameObject PausePanel, WinPanel, LosePanel, ControlsPanel, LossWinTextGO;
    public Button ResumeButton, PauseRestart, PauseMenu, WinNext, WinRestart, WinMenu, LoseRestart, LoseMenu;
    public Button SoundButton, MusicButton;
    public Slider SoundSlider, MusicSlider;
    public GameObject HintPanel;
    public Text HintText;
    public Text[] Places = new Text[4];
    public RectTransform PlaceLayer;
    // Riding information: speed, the progress strip with a dot per rider, the sprint's target and
    // time left, and a banner for time's up and the elimination cut-offs.
    public Text Speed, SprintInfo, CutOffInfo, Notice;
    public RectTransform Strip;
    /// <summary>
    /// Index 0 is the player and 1 to 3 are the other riders, whatever the order in which the dots
    /// are created.
    /// </summary>
    public RectTransform[] StripDots = new RectTransform[4];
    public RectTransform[] StripTicks = new RectTransform[3];
    // Result panels: the best time with its new-record cue, the level ring that fills, what opened.
    public Text[] BestLines = new Text[2], GainLines = new Text[2], UnlockLines = new Text[2], RingLevels = new Text[2];
    /// <summary>
    /// In these paired arrays index 0 belongs to the win panel and index 1 to the loss panel; Build
    /// passes that index to ResultBlock, which writes the same slot in each of them.
    /// </summary>
    public GameObject[] RecordBadges = new GameObject[2];
    public Image[] ResultRings = new Image[2];

    static readonly Color Shadow = new(0, 0, 0, 150);

    /// <summary>
    /// Each call creates another canvas and a fresh set of controls. On return the pause, win and
    /// loss panels, the result caption, the key hints, the strip's ticks and the sprint, cut-off
    /// and notice texts are inactive. The countdown, clock, controls and place numbers are active.
    /// </summary>
    public static RaceHud Build()
    {
        var hud = new RaceHud();
        var canvas = Ui.Canvas("UIGameMenu", 10);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        hud.Root = canvas.GameObject;
        var root = canvas.RectTransform;

        // Created before UIPanel, so the place numbers are drawn beneath the menus, buttons and
        // overlays.
        hud.PlaceLayer = Ui.Stretched("Places", root);
        for (int i = 0; i < 4; i++)
        {
            var rt = Ui.Element("Place_" + (i + 1), hud.PlaceLayer, Vector2.Zero, Vector2.Zero, new Vector2(90, 90));
            // The pivot at the bottom centre makes the disc stand on the point it is placed at.
            // Anchored to the layer's bottom-left corner, a disc at (500, 300) covers x 455 to 545
            // and y 300 to 390.
            rt.Pivot = new Vector2(0.5f, 0f);
            // Index 0 gets the same orange that BuildRiding gives the player's dot on the strip;
            // the other three are dark.
            var disc = Ui.Image(rt, GameIcons.RoundButton(96), i == 0 ? new Color(255, 168, 46, 235) : new Color(30, 40, 60, 210));
            disc.RaycastTarget = false;
            var t = Ui.Text(Ui.Stretched("Number", rt), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 58f, Color.White);
            t.RaycastTarget = false;
            hud.Places[i] = t;
        }

        var ui = Ui.Stretched("UIPanel", root);
        var template = Ui.Stretched("TemplatePanel", ui);
        var menu = Ui.Stretched("MenuPanel", template);
        var top = Band("Top", menu, top: true);
        var topLeft = Side("Left", top, left: true);
        var topRight = Side("Right", top, left: false);
        var bottom = Band("Bottom", menu, top: false);
        // The results are dropped because nothing is placed in these halves, but they still exist
        // as named nodes of the tree. Renaming or removing one breaks any lookup that goes by its
        // path.
        Side("Left", bottom, left: true); Side("Right", bottom, left: false);
        var center = Ui.Stretched("Center", menu);
        Side("Left", center, left: true); Side("Right", center, left: false);
        Ui.Stretched("CenterAndSetting", menu);

        // Level badge with its progress ring, and the rider's portrait.
        var badge = Ui.Element("LevelBadge", topLeft, new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(150, 150));
        Ui.Image(badge, GameIcons.RoundButton(150), new Color(22, 30, 46, 230)).RaycastTarget = false;
        Ui.Image(Ui.Stretched("RingBack", badge), GameIcons.ProgressRingBack).RaycastTarget = false;
        // The ring is a radial fill starting at the top. No fill amount is set here, so level
        // progress appears only once the holder of Ring writes it.
        hud.Ring = Ui.Image(Ui.Stretched("Ring", badge), GameIcons.ProgressRing, UiPalette.RingFill);
        hud.Ring.Type = ImageType.Filled; hud.Ring.FillMethod = FillMethod.Radial360; hud.Ring.FillOrigin = FillOrigin.Top; hud.Ring.RaycastTarget = false;
        hud.LevelNumber = Ui.Text(Ui.Stretched("Level", badge), "1", 64f, Color.White);
        Caption(Ui.Element("LevelCaption", badge, new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(160, 34)), "[Level]", 26f, UiPalette.TextDim);
        var portrait = Ui.Element("Portrait", topLeft, new Vector2(0f, 1f), new Vector2(210, -45), new Vector2(120, 120));
        Ui.Image(portrait, GameIcons.RoundButton(128), new Color(255, 255, 255, 200)).RaycastTarget = false;
        // There is no picture yet: the sprite is assigned later through Portrait. The inset of 6
        // per side leaves a 108 by 108 area inside the 120 disc, and PreserveAspect keeps a
        // picture that isn't square from being distorted in it.
        hud.Portrait = Ui.Image(Ui.Stretched("Face", portrait), null);
        hud.Portrait.RectTransform.Stretch(6, 6, 6, 6);
        hud.Portrait.PreserveAspect = true;

        // Race clock.
        var clockBox = Ui.Element("Clock", top, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(260, 100));
        Ui.Image(clockBox, GameIcons.Panel(260, 100)).RaycastTarget = false;
        hud.Clock = Ui.Text(Ui.Stretched("ClockText", clockBox), "0:00", 62f, Color.White);

        // Pause button.
        var pause = Ui.Element("PausaBtn", topRight, new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(130, 130));
        hud.PauseButton = Ui.Button(pause, GameIcons.RoundButton(130), new Color(22, 30, 46, 220));
        Ui.Image(Ui.Stretched("Icon", pause), GameIcons.Pause).RaycastTarget = false;
        // The line above keeps no reference to the icon, so it is fetched again by name; the two
        // "Icon" strings must match. An inset of 30 per side leaves the symbol 70 units of the 130
        // button.
        pause.Transform.Find("Icon").GameObject.GetComponent<RectTransform>().Stretch(30, 30, 30, 30);

        // Countdown and the result caption.
        // Countdown: big, outlined so it reads over sky and snow, between the progress strip and the rider's head.
        var count = Ui.Element("TimeStart", center, new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(700, 220));
        hud.Countdown = Ui.Text(count, "3", 200f, new Color(255, 60, 50));
        hud.Countdown.RaycastTarget = false;
        Outline(hud.Countdown, 8f);
        var caption = Ui.Element("LossWinText", center, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(900, 120));
        hud.LossWinText = Ui.Text(caption, "", 80f, Color.White);
        hud.LossWinTextGO = caption.GameObject;

        // Controls: two steering buttons (each with a large hint that flashes in the countdown), brake and respawn.
        var user = Ui.Stretched("UserPanel", ui);
        var controls = Ui.Stretched("ControlsPanel", user);
        // Steering, brake, respawn, steering hints, speed and key hints all sit under this object,
        // so switching it off removes them together. The clock and progress strip are under the
        // menu's top band and stay.
        hud.ControlsPanel = controls.GameObject;
        var cTop = Band("Top", controls, top: true);
        Side("Left", cTop, left: true); Side("Right", cTop, left: false);
        var cBottom = Band("Bottom", controls, top: false);
        var cLeft = Side("Left", cBottom, left: true);
        var cRight = Side("Right", cBottom, left: false);
        var notify = Ui.Stretched("NotifyPanel", user);
        var nTop = Band("Top", notify, top: true); Side("Left", nTop, left: true); Side("Right", nTop, left: false);
        var nBottom = Band("Bottom", notify, top: false); Side("Left", nBottom, left: true); Side("Right", nBottom, left: false);

        // The hints are added after the bottom band that holds the buttons, so they are drawn over
        // them. That works only because Hint makes them ignore raycasts; otherwise a half-screen
        // hint would swallow the presses meant for the buttons below.
        hud.LeftHint = Hint("LeftHint", controls, left: true);
        hud.RightHint = Hint("RightHint", controls, left: false);
        hud.LeftButton = RoundIcon("LeftBtn", cLeft, new Vector2(0f, 0f), new Vector2(60, 50), 220, GameIcons.ArrowLeft, new Color(22, 30, 46, 190));
        hud.RightButton = RoundIcon("RightBtn", cRight, new Vector2(1f, 0f), new Vector2(-60, 50), 220, GameIcons.ArrowRight, new Color(22, 30, 46, 190));
        // The brake has a text label and no icon, hence the null sprite. The steering buttons are
        // the reverse, and RoundIcon handles each part only when it is given.
        hud.BrakeButton = RoundIcon("BrakeBtn", cLeft, new Vector2(0f, 0f), new Vector2(320, 50), 170, null, new Color(200, 40, 40, 210), "[Brake]", 34f);
        var resp = Ui.Element("RespawnBtn", cRight, new Vector2(1f, 0f), new Vector2(-310, 60), new Vector2(150, 150));
        hud.RespawnButton = Ui.Button(resp, GameIcons.RoundButton(150), new Color(22, 30, 46, 190));
        // This fill ring is not stored in a field; its name "Fill" under RespawnBtn is the handle
        // by which it can be found in the tree.
        var fill = Ui.Image(Ui.Stretched("Fill", resp), GameIcons.ProgressRing, UiPalette.RingFill);
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Radial360; fill.FillOrigin = FillOrigin.Top; fill.RaycastTarget = false;
        var respIcon = Ui.Image(Ui.Stretched("Icon", resp), GameIcons.Respawn);
        respIcon.RectTransform.Stretch(34, 34, 34, 34); respIcon.RaycastTarget = false;

        BuildRiding(hud, top, center, controls);
        // The first race's key hints, between the brake and the respawn button.
        var hints = Ui.Element("KeyHints", controls, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(880, 90));
        Ui.Image(hints, Engine.UI.Shapes.ShapeSprites.RoundedRect(880, 90, 30, Color.White), new Color(10, 14, 26, 170)).RaycastTarget = false;
        hud.HintText = Ui.Text(Ui.Stretched("Text", hints), "", 28f, Color.White);
        hud.HintText.RaycastTarget = false;
        hud.HintPanel = hints.GameObject;
        // Starts hidden and empty: set HintText, then activate HintPanel.
        hints.GameObject.SetActive(false);

        // The three overlays are created after UserPanel under the same parent, so an open one
        // covers the riding controls. Each comes back active and must be hidden again below.
        hud.PausePanel = Overlay("PausePanel", ui, "[Pause]", out var pauseBox);
        hud.ResumeButton = PanelButton("BackBtn", pauseBox, new Vector2(0, 40), "[Resume]", true);
        // The offsets pair up under the 640-wide button above: centred at -170 and 170 with width
        // 300, the two span -320 to -20 and 20 to 320, leaving a gap of 40. Changing a width means
        // moving both centres.
        hud.PauseRestart = PanelButton("RestartBtn", pauseBox, new Vector2(-170, -90), "[Restart]", false, 300);
        hud.PauseMenu = PanelButton("MenuBtn", pauseBox, new Vector2(170, -90), "[Menu]", false, 300);
        hud.SoundButton = SettingRow(pauseBox, "Sound", new Vector2(0, -215), GameIcons.SoundOn, out hud.SoundSlider);
        hud.MusicButton = SettingRow(pauseBox, "Music", new Vector2(0, -315), GameIcons.MusicOn, out hud.MusicSlider);

        hud.WinPanel = Overlay("WinPanel", ui, "[Win]", out var winBox, new Color(255, 210, 60));
        // Only the win panel's result line is kept in a field; the call for the loss panel drops
        // the returned text.
        hud.ResultText = ResultBlock(hud, 0, winBox);
        hud.WinNext = PanelButton("NextBtn", winBox, new Vector2(0, -170), "[Next]", true);
        hud.WinRestart = PanelButton("RestartBtn", winBox, new Vector2(-165, -300), "[Restart]", false, 310);
        hud.WinMenu = PanelButton("MenuBtn", winBox, new Vector2(165, -300), "[Menu]", false, 310);

        hud.LosePanel = Overlay("LosePanel", ui, "[Lose]", out var loseBox, new Color(255, 110, 90));
        ResultBlock(hud, 1, loseBox);
        hud.LoseRestart = PanelButton("RestartBtn", loseBox, new Vector2(0, -170), "[Restart]", true);
        hud.LoseMenu = PanelButton("MenuBtn", loseBox, new Vector2(0, -300), "[Menu]", false);
        // One button per overlay is marked: resume, next, and restart after a loss. These are also
        // the primary-styled ones.
        hud.ResumeButton.FocusFirst = hud.WinNext.FocusFirst = hud.LoseRestart.FocusFirst = true;
        hud.PausePanel.SetActive(false); hud.WinPanel.SetActive(false); hud.LosePanel.SetActive(false);
        hud.LossWinTextGO.SetActive(false);
        // Must stay last: it only reaches labels that already exist, so a caption added after this
        // call would miss the pass.
        LocalizeNow(hud.Root);
        return hud;
    }

    /// <summary>
    /// Adds the riding displays to containers Build has already made. Speed goes under the controls
    /// and hides with them, the strip and info lines go under the top band, and the notice goes in
    /// the centre.
    /// </summary>
    static void BuildRiding(RaceHud hud, RectTransform top, RectTransform center, RectTransform controls)
    {
        // Speed, beside the brake: the rider's board fills the bottom centre, and the key hints sit below.
        var speed = Ui.Element("Speed", controls, new Vector2(0.5f, 0f), new Vector2(-340, 150), new Vector2(260, 110));
        hud.Speed = Ui.Text(Ui.Stretched("Value", speed), "0", 96f, Color.White);
        hud.Speed.RaycastTarget = false;
        hud.Speed.RichText = false;   // changes most frames: plain text needs no parse
        Outline(hud.Speed, 3f);
        var unit = Caption(Ui.Element("Unit", speed, new Vector2(0.5f, 0f), new Vector2(0, -45), new Vector2(260, 40)), "[Mph]", 32f, UiPalette.TextDim);
        Outline(unit, 2f);

        // Progress strip under the clock: start on the left, the finish flag on the right.
        var strip = Ui.Element("ProgressStrip", top, new Vector2(0.5f, 1f), new Vector2(0, -158), new Vector2(720, 16));
        Ui.Image(strip, Engine.UI.Shapes.ShapeSprites.RoundedRect(720, 16, 8, Color.White), new Color(20, 26, 40, 200)).RaycastTarget = false;
        hud.Strip = strip;
        var flag = Ui.Element("Finish", strip, new Vector2(1f, 0.5f), new Vector2(4, 0), new Vector2(14, 40));
        Ui.Image(flag, null, Color.White).RaycastTarget = false;
        // Ticks are created before the dots, so riders pass over them. All start hidden at the
        // strip's left end, to be placed along its 720 units and activated when a cut-off applies.
        for (int k = 0; k < hud.StripTicks.Length; k++)
        {
            var tick = Ui.Element("Cut_" + (k + 1), strip, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8, 34));
            Ui.Image(tick, null, new Color(255, 90, 70, 230)).RaycastTarget = false;
            tick.GameObject.SetActive(false);
            hud.StripTicks[k] = tick;
        }
        for (int k = hud.StripDots.Length - 1; k >= 0; k--)   // the player's dot is drawn last, on top
        {
            float d = k == 0 ? 36 : 26;
            // The dots are anchored to the strip's left edge, so a horizontal offset is the
            // distance from the start: halfway along the race is 360 of 720. The player's is 36
            // across against 26 for the others.
            var dot = Ui.Element(k == 0 ? "You" : "Rider_" + k, strip, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(d, d));
            Ui.Image(dot, GameIcons.RoundButton(48), k == 0 ? new Color(255, 168, 46) : new Color(235, 240, 250)).RaycastTarget = false;
            var ring = Ui.Image(Ui.Stretched("Edge", dot), GameIcons.PageDotEmpty, new Color(10, 14, 24, 220));
            ring.RaycastTarget = false;
            hud.StripDots[k] = dot;
        }

        // The sprint's target and time left, or the next elimination cut-off, under the strip.
        hud.SprintInfo = Ui.Text(Ui.Element("SprintInfo", top, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(900, 50)), "", 38f, Color.White);
        hud.SprintInfo.RaycastTarget = false;
        // With rich text off, markup written to this line would appear as literal characters.
        // CutOffInfo and Notice keep the default setting.
        hud.SprintInfo.RichText = false;
        Outline(hud.SprintInfo, 2f);
        // Occupies exactly the same rectangle as SprintInfo, so only one of the two may be active
        // at a time or their words overlap. Both start hidden.
        hud.CutOffInfo = Ui.Text(Ui.Element("CutOffInfo", top, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(900, 50)), "", 34f, new Color(255, 210, 190));
        hud.CutOffInfo.RaycastTarget = false;
        Outline(hud.CutOffInfo, 2f);
        hud.Notice = Ui.Text(Ui.Element("Notice", center, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1100, 110)), "", 72f, new Color(255, 80, 60));
        hud.Notice.RaycastTarget = false;
        Outline(hud.Notice, 4f);
        hud.SprintInfo.GameObject.SetActive(false);
        hud.CutOffInfo.GameObject.SetActive(false);
        hud.Notice.GameObject.SetActive(false);
    }

    /// <summary>The panel's result lines: place and time, the best time with the record cue, the level ring and what opened.</summary>
    static Text ResultBlock(RaceHud hud, int i, RectTransform box)
    {
        // Positions are offsets from the box's centre, so lines run down from y 205 to the ring at
        // -5. Both panels place their first button at -170, whose top edge is at -115, clear of
        // the ring's lower edge at -70.
        var result = Ui.Text(Ui.Element("Result", box, new Vector2(0.5f, 0.5f), new Vector2(0, 205), new Vector2(760, 60)), "", 44f, UiPalette.TextDim);
        hud.BestLines[i] = Ui.Text(Ui.Element("Best", box, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(760, 50)), "", 38f, Color.White);
        var badge = Ui.Element("NewRecord", box, new Vector2(0.5f, 0.5f), new Vector2(0, 95), new Vector2(280, 56));
        Ui.Image(badge, Engine.UI.Shapes.ShapeSprites.RoundedRect(250, 64, 18, Color.White), new Color(230, 40, 80)).RaycastTarget = false;
        Caption(Ui.Stretched("Text", badge), "[NewRecord]", 32f, Color.White);
        // The badge stays hidden until a record is set; its caption is still translated, because
        // the localisation pass includes inactive objects.
        badge.GameObject.SetActive(false);
        hud.RecordBadges[i] = badge.GameObject;

        var ringBox = Ui.Element("LevelRing", box, new Vector2(0.5f, 0.5f), new Vector2(-230, -5), new Vector2(130, 130));
        Ui.Image(ringBox, GameIcons.RoundButton(130), new Color(12, 18, 30, 230)).RaycastTarget = false;
        Ui.Image(Ui.Stretched("RingBack", ringBox), GameIcons.ProgressRingBack).RaycastTarget = false;
        var ring = Ui.Image(Ui.Stretched("Ring", ringBox), GameIcons.ProgressRing, UiPalette.RingFill);
        ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360; ring.FillOrigin = FillOrigin.Top; ring.RaycastTarget = false;
        hud.ResultRings[i] = ring;
        hud.RingLevels[i] = Ui.Text(Ui.Stretched("Level", ringBox), "1", 56f, Color.White);
        // Left-aligned so the text starts beside the ring whatever its length: this box spans x
        // -150 to 310, while the ring ends at -165.
        hud.GainLines[i] = Ui.Text(Ui.Element("Gain", box, new Vector2(0.5f, 0.5f), new Vector2(80, 20), new Vector2(460, 50)), "", 38f, UiPalette.RingFill, TextAnchor.MiddleLeft);
        hud.UnlockLines[i] = Ui.Text(Ui.Element("Unlocked", box, new Vector2(0.5f, 0.5f), new Vector2(80, -30), new Vector2(460, 50)), "", 34f, new Color(140, 230, 140), TextAnchor.MiddleLeft);
        // Turned off together so that none of these lines catches a press.
        foreach (var t in new[] { result, hud.BestLines[i], hud.RingLevels[i], hud.GainLines[i], hud.UnlockLines[i] }) t.RaycastTarget = false;
        return result;
    }

    // A dark ring of copies behind a text (eight directions), so it reads on any background.
    static void Outline(Text text, float width)
    {
        var dark = new Color(8, 10, 16, 230);
        for (int k = 0; k < 8; k++)
        {
            // Steps of 45 degrees on a circle of radius width. For k = 1 and width 8 the offset is
            // about (5.7, 5.7), so diagonal copies lie as far out as the straight ones. Each call
            // adds eight copies, so outline a text once.
            float a = k * MathF.PI / 4f;
            TextShadow.Add(text, new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, dark);
        }
    }

    /// <summary>
    /// Takes the upper or lower half of the parent. The anchors define the area, and zero size and
    /// position make the rectangle match it exactly, so it follows the parent when that is resized.
    /// </summary>
    static RectTransform Band(string name, RectTransform parent, bool top)
    {
        var rt = Ui.Element(name, parent);
        rt.SetAnchors(new Vector2(0, top ? 0.5f : 0f), new Vector2(1, top ? 1f : 0.5f));
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// The left or right half at full height, by the same anchoring as Band. Nested, the two give a
    /// quarter: Left inside Top on a 1920 by 1080 parent covers x 0 to 960 and y 540 to 1080.
    /// </summary>
    static RectTransform Side(string name, RectTransform parent, bool left)
    {
        var rt = Ui.Element(name, parent);
        rt.SetAnchors(new Vector2(left ? 0f : 0.5f, 0f), new Vector2(left ? 0.5f : 1f, 1f));
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    static CanvasGroup Hint(string name, RectTransform parent, bool left)
    {
        var rt = Side(name, parent, left);
        var img = Ui.Image(rt, null, new Color(255, 255, 255, 60));
        img.RaycastTarget = false;
        var arrow = Ui.Element("Arrow", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        Ui.Image(arrow, left ? GameIcons.ArrowLeft : GameIcons.ArrowRight).RaycastTarget = false;
        // Hidden through alpha 0 while the object stays active, so the countdown flash only has to
        // change the group's alpha, which fades the tint and the arrow together.
        var group = Ui.Group(rt, 0f, interactable: false, blocksRaycasts: false);
        return group;
    }

    static Button RoundIcon(string name, RectTransform parent, Vector2 anchor, Vector2 at, float size, Engine.UI.Sprite icon, Color color, string label = null, float fontSize = 36f)
    {
        var rt = Ui.Element(name, parent, anchor, at, new Vector2(size, size));
        var b = Ui.Button(rt, GameIcons.RoundButton((int)size), color, label, fontSize);
        // The button keeps its label in a child called "Text", present when a label is passed;
        // without the null check an icon-only button would be searched for a child it wasn't
        // given.
        if (label != null) Localise(rt.Transform.Find("Text").GameObject);
        if (icon != null)
        {
            var img = Ui.Image(Ui.Stretched("Icon", rt), icon);
            // The inset scales with the button: at size 220 it is 48.4 per side, leaving an icon
            // about 123 across.
            img.RectTransform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
            img.RaycastTarget = false;
        }
        return b;
    }

    /// <summary>
    /// Returns the full-screen object to be switched on and off, and gives the centred box through
    /// the out parameter as the parent for the panel's contents. A missing title colour means
    /// white.
    /// </summary>
    static GameObject Overlay(string name, RectTransform parent, string title, out RectTransform box, Color? titleColor = null)
    {
        var rt = Ui.Stretched(name, parent);
        // Unlike the decorative images, this backdrop and the box keep their default raycast
        // setting.
        Ui.Image(rt, null, new Color(8, 12, 20, 150));
        box = Ui.Element("Box", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 800));
        Ui.Image(box, GameIcons.Panel(820, 800));
        Caption(Ui.Element("Title", box, new Vector2(0.5f, 0.5f), new Vector2(0, 280), new Vector2(780, 140)), title, 96f, titleColor ?? Color.White);
        return rt.GameObject;
    }

    /// <summary>
    /// Places a button of height 110 relative to the box's centre. The label is a string-table key
    /// in brackets, replaced on localisation. The sprite is drawn for the button's own size, with
    /// the width cut to a whole number.
    /// </summary>
    static Button PanelButton(string name, RectTransform box, Vector2 at, string label, bool primary, float width = 640)
    {
        var rt = Ui.Element(name, box, new Vector2(0.5f, 0.5f), at, new Vector2(width, 110));
        var b = Ui.Button(rt, primary ? GameIcons.Button((int)width, 110) : GameIcons.SecondaryButton((int)width, 110), null, label, 48f);
        Localise(rt.Transform.Find("Text").GameObject);
        return b;
    }

    /// <summary>A caption given as string-table keys, shown upper-cased in the player's language.</summary>
    static Text Caption(RectTransform rt, string keys, float fontSize, Color color)
    {
        var t = Ui.Text(rt, keys, fontSize, color);
        t.RaycastTarget = false;
        // The text component sits on rt itself, so the localiser goes there; for buttons it goes
        // on the "Text" child instead.
        Localise(rt.GameObject);
        return t;
    }

    /// <summary>
    /// Only attaches the component and asks for upper case. The words are filled in when it
    /// updates, which LocalizeNow forces at the end of Build.
    /// </summary>
    static void Localise(GameObject label) => label.AddComponent<LocalizeUIText>().isUpper = true;

    // Hidden panels are localised now too, so none shows a key when it opens.
    static void LocalizeNow(GameObject root)
    {
        // Before the string table is ready there is nothing to look up, so the labels keep their
        // keys and rely on a later update.
        if (!Localizator.isInited) return;
        foreach (var l in root.GetComponentsInChildren<LocalizeUIText>(includeInactive: true)) l.ForceUpdate();
    }

    /// <summary>
    /// One settings line: the icon button is returned and the slider comes back through the out
    /// parameter. The name prefixes the row and both children, giving SoundRow, SoundBtn and
    /// SoundSlider.
    /// </summary>
    static Button SettingRow(RectTransform box, string name, Vector2 at, Engine.UI.Sprite icon, out Slider slider)
    {
        var row = Ui.Element(name + "Row", box, new Vector2(0.5f, 0.5f), at, new Vector2(640, 90));
        var btnRt = Ui.Element(name + "Btn", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var b = Ui.Button(btnRt, icon);
        var sliderRt = Ui.Element(name + "Slider", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(500, 36));
        var bar = Engine.UI.Shapes.ShapeSprites.RoundedRect(500, 36, 18, Color.White);
        // Track and fill share one rounded bar and differ only in tint: faint white behind, the
        // ring colour in front. The 60-unit handle is larger than the 36-unit bar, which makes it
        // easier to grab.
        slider = Ui.Slider(sliderRt, bar, bar, GameIcons.RoundButton(60), new Color(255, 255, 255, 60), UiPalette.RingFill, 1f);
        return b;
    }
}
