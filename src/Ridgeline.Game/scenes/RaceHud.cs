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
    public GameObject Root;
    public Text Clock, Countdown, LevelNumber, ResultText, LossWinText;
    public Image Ring, Portrait;
    public Button PauseButton, LeftButton, RightButton, BrakeButton, RespawnButton;
    public CanvasGroup LeftHint, RightHint;
    public GameObject PausePanel, WinPanel, LosePanel, ControlsPanel, LossWinTextGO;
    public Button ResumeButton, PauseRestart, PauseMenu, WinNext, WinRestart, WinMenu, LoseRestart, LoseMenu;
    public Button SoundButton, MusicButton;
    public Slider SoundSlider, MusicSlider;
    public GameObject HintPanel;
    public Text HintText;
    public Text[] Places = new Text[4];
    public RectTransform PlaceLayer;

    static readonly Color Shadow = new(0, 0, 0, 150);

    public static RaceHud Build()
    {
        var hud = new RaceHud();
        var canvas = Ui.Canvas("UIGameMenu", 10);
        hud.Root = canvas.GameObject;
        var root = canvas.RectTransform;

        hud.PlaceLayer = Ui.Stretched("Places", root);
        for (int i = 0; i < 4; i++)
        {
            var rt = Ui.Element("Place_" + (i + 1), hud.PlaceLayer, Vector2.Zero, Vector2.Zero, new Vector2(90, 90));
            rt.Pivot = new Vector2(0.5f, 0f);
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
        Side("Left", bottom, left: true); Side("Right", bottom, left: false);
        var center = Ui.Stretched("Center", menu);
        Side("Left", center, left: true); Side("Right", center, left: false);
        Ui.Stretched("CenterAndSetting", menu);

        // Level badge with its progress ring, and the rider's portrait.
        var badge = Ui.Element("LevelBadge", topLeft, new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(150, 150));
        Ui.Image(badge, GameIcons.RoundButton(150), new Color(22, 30, 46, 230)).RaycastTarget = false;
        Ui.Image(Ui.Stretched("RingBack", badge), GameIcons.ProgressRingBack).RaycastTarget = false;
        hud.Ring = Ui.Image(Ui.Stretched("Ring", badge), GameIcons.ProgressRing, UiPalette.RingFill);
        hud.Ring.Type = ImageType.Filled; hud.Ring.FillMethod = FillMethod.Radial360; hud.Ring.FillOrigin = FillOrigin.Top; hud.Ring.RaycastTarget = false;
        hud.LevelNumber = Ui.Text(Ui.Stretched("Level", badge), "1", 64f, Color.White);
        Caption(Ui.Element("LevelCaption", badge, new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(160, 34)), "[Level]", 26f, UiPalette.TextDim);
        var portrait = Ui.Element("Portrait", topLeft, new Vector2(0f, 1f), new Vector2(210, -45), new Vector2(120, 120));
        Ui.Image(portrait, GameIcons.RoundButton(128), new Color(255, 255, 255, 200)).RaycastTarget = false;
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
        pause.Transform.Find("Icon").GameObject.GetComponent<RectTransform>().Stretch(30, 30, 30, 30);

        // Countdown and the result caption.
        var count = Ui.Element("TimeStart", center, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(600, 300));
        hud.Countdown = Ui.Text(count, "3", 200f, new Color(255, 60, 50));
        hud.Countdown.RaycastTarget = false;
        var caption = Ui.Element("LossWinText", center, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(900, 120));
        hud.LossWinText = Ui.Text(caption, "", 80f, Color.White);
        hud.LossWinTextGO = caption.GameObject;

        // Controls: two steering buttons (each with a large hint that flashes in the countdown), brake and respawn.
        var user = Ui.Stretched("UserPanel", ui);
        var controls = Ui.Stretched("ControlsPanel", user);
        hud.ControlsPanel = controls.GameObject;
        var cTop = Band("Top", controls, top: true);
        Side("Left", cTop, left: true); Side("Right", cTop, left: false);
        var cBottom = Band("Bottom", controls, top: false);
        var cLeft = Side("Left", cBottom, left: true);
        var cRight = Side("Right", cBottom, left: false);
        var notify = Ui.Stretched("NotifyPanel", user);
        var nTop = Band("Top", notify, top: true); Side("Left", nTop, left: true); Side("Right", nTop, left: false);
        var nBottom = Band("Bottom", notify, top: false); Side("Left", nBottom, left: true); Side("Right", nBottom, left: false);

        hud.LeftHint = Hint("LeftHint", controls, left: true);
        hud.RightHint = Hint("RightHint", controls, left: false);
        hud.LeftButton = RoundIcon("LeftBtn", cLeft, new Vector2(0f, 0f), new Vector2(60, 50), 220, GameIcons.ArrowLeft, new Color(22, 30, 46, 190));
        hud.RightButton = RoundIcon("RightBtn", cRight, new Vector2(1f, 0f), new Vector2(-60, 50), 220, GameIcons.ArrowRight, new Color(22, 30, 46, 190));
        hud.BrakeButton = RoundIcon("BrakeBtn", cLeft, new Vector2(0f, 0f), new Vector2(320, 50), 170, null, new Color(200, 40, 40, 210), "[Brake]", 34f);
        var resp = Ui.Element("RespawnBtn", cRight, new Vector2(1f, 0f), new Vector2(-310, 60), new Vector2(150, 150));
        hud.RespawnButton = Ui.Button(resp, GameIcons.RoundButton(150), new Color(22, 30, 46, 190));
        var fill = Ui.Image(Ui.Stretched("Fill", resp), GameIcons.ProgressRing, UiPalette.RingFill);
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Radial360; fill.FillOrigin = FillOrigin.Top; fill.RaycastTarget = false;
        var respIcon = Ui.Image(Ui.Stretched("Icon", resp), GameIcons.Respawn);
        respIcon.RectTransform.Stretch(34, 34, 34, 34); respIcon.RaycastTarget = false;

        // The first race's key hints, between the brake and the respawn button.
        var hints = Ui.Element("KeyHints", controls, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(880, 110));
        Ui.Image(hints, Engine.UI.Shapes.ShapeSprites.RoundedRect(880, 110, 30, Color.White), new Color(10, 14, 26, 170)).RaycastTarget = false;
        hud.HintText = Ui.Text(Ui.Stretched("Text", hints), "", 28f, Color.White);
        hud.HintText.RaycastTarget = false;
        hud.HintPanel = hints.GameObject;
        hints.GameObject.SetActive(false);

        hud.PausePanel = Overlay("PausePanel", ui, "[Pause]", out var pauseBox);
        hud.ResumeButton = PanelButton("BackBtn", pauseBox, new Vector2(0, 40), "[Resume]", true);
        hud.PauseRestart = PanelButton("RestartBtn", pauseBox, new Vector2(-170, -90), "[Restart]", false, 300);
        hud.PauseMenu = PanelButton("MenuBtn", pauseBox, new Vector2(170, -90), "[Menu]", false, 300);
        hud.SoundButton = SettingRow(pauseBox, "Sound", new Vector2(0, -215), GameIcons.SoundOn, out hud.SoundSlider);
        hud.MusicButton = SettingRow(pauseBox, "Music", new Vector2(0, -315), GameIcons.MusicOn, out hud.MusicSlider);

        hud.WinPanel = Overlay("WinPanel", ui, "[Win]", out var winBox, new Color(255, 210, 60));
        hud.ResultText = Ui.Text(Ui.Element("Result", winBox, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(700, 70)), "", 44f, UiPalette.TextDim);
        hud.WinNext = PanelButton("NextBtn", winBox, new Vector2(0, -20), "[Next]", true);
        hud.WinRestart = PanelButton("RestartBtn", winBox, new Vector2(-170, -150), "[Restart]", false, 300);
        hud.WinMenu = PanelButton("MenuBtn", winBox, new Vector2(170, -150), "[Menu]", false, 300);

        hud.LosePanel = Overlay("LosePanel", ui, "[Lose]", out var loseBox, new Color(255, 110, 90));
        var loseResult = Ui.Text(Ui.Element("Result", loseBox, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(700, 70)), "", 44f, UiPalette.TextDim);
        loseResult.GameObject.Name = "Result";
        hud.LoseRestart = PanelButton("RestartBtn", loseBox, new Vector2(0, -20), "[Restart]", true);
        hud.LoseMenu = PanelButton("MenuBtn", loseBox, new Vector2(0, -150), "[Menu]", false);
        hud.ResumeButton.FocusFirst = hud.WinNext.FocusFirst = hud.LoseRestart.FocusFirst = true;
        hud.PausePanel.SetActive(false); hud.WinPanel.SetActive(false); hud.LosePanel.SetActive(false);
        hud.LossWinTextGO.SetActive(false);
        LocalizeNow(hud.Root);
        return hud;
    }

    static RectTransform Band(string name, RectTransform parent, bool top)
    {
        var rt = Ui.Element(name, parent);
        rt.SetAnchors(new Vector2(0, top ? 0.5f : 0f), new Vector2(1, top ? 1f : 0.5f));
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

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
        var group = Ui.Group(rt, 0f, interactable: false, blocksRaycasts: false);
        return group;
    }

    static Button RoundIcon(string name, RectTransform parent, Vector2 anchor, Vector2 at, float size, Engine.UI.Sprite icon, Color color, string label = null, float fontSize = 36f)
    {
        var rt = Ui.Element(name, parent, anchor, at, new Vector2(size, size));
        var b = Ui.Button(rt, GameIcons.RoundButton((int)size), color, label, fontSize);
        if (label != null) Localise(rt.Transform.Find("Text").GameObject);
        if (icon != null)
        {
            var img = Ui.Image(Ui.Stretched("Icon", rt), icon);
            img.RectTransform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
            img.RaycastTarget = false;
        }
        return b;
    }

    static GameObject Overlay(string name, RectTransform parent, string title, out RectTransform box, Color? titleColor = null)
    {
        var rt = Ui.Stretched(name, parent);
        Ui.Image(rt, null, new Color(8, 12, 20, 150));
        box = Ui.Element("Box", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 800));
        Ui.Image(box, GameIcons.Panel(820, 800));
        Caption(Ui.Element("Title", box, new Vector2(0.5f, 0.5f), new Vector2(0, 280), new Vector2(780, 140)), title, 96f, titleColor ?? Color.White);
        return rt.GameObject;
    }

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
        Localise(rt.GameObject);
        return t;
    }

    static void Localise(GameObject label) => label.AddComponent<LocalizeUIText>().isUpper = true;

    // Hidden panels are localised now too, so none shows a key when it opens.
    static void LocalizeNow(GameObject root)
    {
        if (!Localizator.isInited) return;
        foreach (var l in root.GetComponentsInChildren<LocalizeUIText>(includeInactive: true)) l.ForceUpdate();
    }

    static Button SettingRow(RectTransform box, string name, Vector2 at, Engine.UI.Sprite icon, out Slider slider)
    {
        var row = Ui.Element(name + "Row", box, new Vector2(0.5f, 0.5f), at, new Vector2(640, 90));
        var btnRt = Ui.Element(name + "Btn", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var b = Ui.Button(btnRt, icon);
        var sliderRt = Ui.Element(name + "Slider", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(500, 36));
        var bar = Engine.UI.Shapes.ShapeSprites.RoundedRect(500, 36, 18, Color.White);
        slider = Ui.Slider(sliderRt, bar, bar, GameIcons.RoundButton(60), new Color(255, 255, 255, 60), UiPalette.RingFill, 1f);
        return b;
    }
}
