/*
 * Builds the menu as one tree under a single canvas and wires it to two controllers,
 * MenuController and UIMenu. Build creates both on inactive objects, then calls the page builders;
 * these create the widgets, store the ones a controller needs in its fields and register click
 * handlers. What they return is joined up afterwards: mode buttons with their fuel cost, back
 * buttons with Escape. The controllers are switched on after that, and Last then exposes the
 * result.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;
using Ridgeline.Game.Content;
using Ridgeline.Game.Frame;
using static Ridgeline.Game.Menus.MenuWidgets;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The "menu" scene: the main page (level ring, stage, target time, rider and board, play), the
/// rider and board carousels, the game-mode page with its locks, the settings page, and the fuel
/// store, refill and views. Laid out at 1920×1080 and scaled with the window.
/// </summary>
public static class MenuSceneBuilder
{
    public const string Name = "menu";

    static readonly Color SprintTop = new(255, 168, 46), SprintBottom = new(226, 88, 30);
    static readonly Color RaceTop = new(76, 166, 240), RaceBottom = new(34, 92, 196);
    static readonly Color DepartureTop = new(186, 96, 230), DepartureBottom = new(112, 46, 170);

    /// <summary>What the builder made, for tests and tools that press the controls.</summary>
    public sealed class Parts
    {
        public MenuController Controller;
        public UIMenu Settings;
        public FuelSceneObjects Fuel;
        public Canvas Canvas;
        public ControlsPage Controls;
    }

    /// <summary>The parts of the last menu built.</summary>
    public static Parts Last { get; private set; }

    public static void Build(Scene scene)
    {
        var parts = new Parts();
        // Both controllers stay inactive while the page builders fill their fields. Build switches
        // them on near its end, so neither is active with half of its references missing.
        var controllerObject = Inactive("MenuController");
        var menu = controllerObject.AddComponent<MenuController>();
        var uiObject = Inactive("UIMenu");
        var ui = uiObject.AddComponent<UIMenu>();
        parts.Controller = menu;
        parts.Settings = ui;

        var canvas = Ui.Canvas("MenuCanvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        parts.Canvas = canvas;
        var root = canvas.RectTransform;

        var back = Ui.Image(Ui.Stretched("Background", root), MenuBackdrop.Bright);
        back.RaycastTarget = false;
        menu.BackMenu = back;
        menu.notVibor = MenuBackdrop.Bright;
        menu.vibor = MenuBackdrop.Dim;

        var menuPanel = Ui.Stretched("MenuPanel", root);
        ui.MenuPanel = menuPanel.GameObject;

        BuildMainPage(menuPanel, menu, ui);
        BuildRiderPage(menuPanel, menu);
        BuildBoardPage(menuPanel, menu);
        var modeButtons = BuildModePage(menuPanel, menu);
        var fuelTargets = BuildTopBar(menuPanel, menu, ui);
        var controls = BuildSettingsPage(menuPanel, menu, ui, out var controlsBack);
        parts.Controls = controls;

        // The cost registered for each mode button is the same constant that ModeCard prints on
        // the card, so the price shown and the price listed change together. The pairs must be in
        // the list before it is handed to Install.
        foreach (var b in modeButtons) fuelTargets.Buttons.Add((UiButtonTarget.Of(b), MenuController.NEED_FUEL));
        parts.Fuel = FuelInstaller.Install(fuelTargets);
        menu.consumer = parts.Fuel.Consumer;

        // Back closes the controls page first, then the settings, then whichever page is open.
        var escape = controllerObject.AddComponent<EscapeClicks>();
        // A delegate rather than a value, so the controls page is asked for its state at the time
        // of the key press, not while the menu is being built.
        escape.Suspended = () => controls.Capturing;
        escape.Buttons =
        [
            controlsBack, ui.BackBtn.GetComponent<Button>(),
            BackOf(menu._choiceCharacterPanel), BackOf(menu._choiceLongboardPanel), BackOf(menu._choiceLevelPanel),
        ];

        // From here the wiring above has to be complete. The next calls take the canvas root, so
        // they also stand after the last page builder, when the labels and buttons made above are
        // all in the tree.
        uiObject.SetActive(true);
        controllerObject.SetActive(true);
        LocalizeNow(canvas.GameObject);
        Analytics.PlayReports.WatchButtons(canvas.GameObject);
        GameAudioSetup.AddPlayers();
        // The indexes rely on the order in which BuildModePage returns its buttons: sprint, race,
        // departure. Reordering that array would attach these keys to the wrong cards without any
        // compile error.
        Interstitials.InterstitialsInstaller.InstallMenu(parts,
        [
            (modeButtons[0], Interstitials.InterstitialAssets.KEY_MODE_SPRINT),
            (modeButtons[1], Interstitials.InterstitialAssets.KEY_MODE_RACE),
            (modeButtons[2], Interstitials.InterstitialAssets.KEY_MODE_DEPARTURE),
        ]);
        // Set once the menu is complete, so if an earlier step throws, Last still holds the
        // previous menu's parts and not a half-built set.
        Last = parts;
        GameSceneBuilder.MakePartsAhead();
    }

    /// <summary>
    /// Looks the button up by the name that ChoicePage and BuildModePage give it. If either of them
    /// renames it, the result is null and Escape loses that page silently, because the ?. skips the
    /// rest of the chain.
    /// </summary>
    static Button BackOf(GameObject page) => page.Transform.Find("BackButton")?.GameObject.GetComponent<Button>();

    /// <summary>
    /// Switched off before it is returned, so a component the caller adds starts out on an inactive
    /// object.
    /// </summary>
    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Handlers are registered in the order given. Callers with several put menu.PlayTap first,
    /// ahead of the handler that changes the page.
    /// </summary>
    static void OnClick(Button b, params Action[] handlers)
    {
        foreach (var h in handlers) b.OnClick.AddListener(h);
    }

    // ---- main page ----

    static void BuildMainPage(RectTransform parent, MenuController menu, UIMenu ui)
    {
        // The one page that is left active here; the choice, mode and settings pages are all
        // switched off as they are built.
        var page = Ui.Stretched("MainMenuPanel", parent);
        menu._mainMenuPanel = page.GameObject;

        // Level badge: ring of progress around the level number.
        var badge = Area("LevelBadge", page, TopLeft, new Vector2(40, -30), new Vector2(210, 210));
        Picture("RingBack", badge, Center, Vector2.Zero, new Vector2(210, 210), GameIcons.ProgressRingBack);
        // Same centre and size as RingBack, so the filled part lies exactly over the empty ring.
        // It fills clockwise or not by the image's own default, but starts at the top; the amount
        // is not set here, and the controller gets the image for that through ringFull.
        var ring = Picture("RingFull", badge, Center, Vector2.Zero, new Vector2(210, 210), GameIcons.ProgressRing, UiPalette.RingFill);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        menu.ringFull = ring;
        // A 160-unit disc centred in the 210-unit badge leaves a margin of (210 - 160) / 2 = 25
        // units on each side for the ring to show.
        Picture("Disc", badge, Center, Vector2.Zero, new Vector2(160, 160), ShapeSprites.Circle(160, Color.White), UiPalette.Panel);
        LocLabel("LevelCaption", badge, Center, new Vector2(0, 40), new Vector2(150, 36), "[Level]", 26, UiPalette.TextDim, shadow: false);
        menu.levelNumber = Label("LevelNumber", badge, Center, new Vector2(0, -12), new Vector2(150, 80), "1", 68, Color.White);

        // Stage and the timed sprint's target.
        var info = Area("StageInfo", page, TopLeft, new Vector2(270, -55), new Vector2(440, 160));
        menu.levelStage = Label("LevelStage", info, TopLeft, Vector2.Zero, new Vector2(440, 70), "", 54, Color.White, TextAnchor.MiddleLeft);
        LocLabel("TimeCaption", info, TopLeft, new Vector2(0, -78), new Vector2(160, 56), "[Time]", 36, UiPalette.TextDim, TextAnchor.MiddleLeft);
        menu._timeLevel = Label("TimeLevel", info, TopLeft, new Vector2(150, -74), new Vector2(220, 60), "", 48, Gold, TextAnchor.MiddleLeft);

        // The title sits under the top bar on wide screens; tall screens have room for it above the cards.
        var wideTitle = Ui.Stretched("TitleWide", page);
        // The title exists twice, once per layout, and AspectRatioVariations is given each holder
        // with the aspect it was laid out for: 16:9 and 9:16. A change to the wording has to be
        // made in both labels.
        Label("Title", wideTitle, Top, new Vector2(0, -150), new Vector2(900, 130), "RIDGELINE", 104, Gold);
        var tallTitle = Ui.Stretched("TitleTall", page);
        Label("Title", tallTitle, Center, new Vector2(0, 420), new Vector2(1400, 220), "RIDGELINE", 180, Gold);
        page.GameObject.AddComponent<AspectRatioVariations>().Configs =
        [
            new AspectRatioConfig(wideTitle.GameObject, 16f / 9f),
            new AspectRatioConfig(tallTitle.GameObject, 9f / 16f),
        ];

        // The chosen rider and board, with Play right under them: on tall screens the group stays together
        // in the middle, and on wide ones Play stays clear of the bottom banner (90 units).
        var riderCard = Ui.Button(Area("RiderCard", page, Center, new Vector2(-300, 50), new Vector2(340, 340)), RiderPortraits.ForNumber(1));
        // The controller receives both the image and the full set of portraits, so it can change
        // the picture without building a new card. The board card below works the same way.
        menu._faces = riderCard.GetComponent<Image>();
        menu._allFaces = RiderPortraits.All;
        var boardCard = Ui.Button(Area("BoardCard", page, Center, new Vector2(300, 50), new Vector2(340, 340)), BoardCards.ForNumber(1));
        menu._boardFace = boardCard.GetComponent<Image>();
        menu._allBoards = BoardCards.All;
        var riderButton = TextButton("RiderButton", page, Center, new Vector2(-300, -190), new Vector2(320, 96), "[Character]", 42);
        var boardButton = TextButton("BoardButton", page, Center, new Vector2(300, -190), new Vector2(320, 96), "[Board]", 42);
        // The picture and the text button under it are two ways into the same page, so their
        // handlers must be kept identical, for riders and for boards.
        OnClick(riderCard, menu.PlayTap, menu.CharactersPanelOn);
        OnClick(riderButton, menu.PlayTap, menu.CharactersPanelOn);
        OnClick(boardCard, menu.PlayTap, menu.LongboardsPanelOn);
        OnClick(boardButton, menu.PlayTap, menu.LongboardsPanelOn);

        // Play is 150 high and centred on -350, so its lower edge is at -425. With the 1080-high
        // layout ending at -540, that leaves 115 units, which clears the 90-unit banner.
        var bottom = Area("MenuBottomPanel", page, Center, new Vector2(0, -350), new Vector2(1920, 180));
        ui.MenuBottomPanel = bottom.GameObject;
        var play = TextButton("PlayButton", bottom, Center, Vector2.Zero, new Vector2(540, 150), "[Play]", 70, primary: true, icon: GameIcons.Play);
        // The Play object is held by both controllers, here and in ui.PlayBtn below; replacing the
        // button means updating both references.
        menu._playBtn = play.GameObject;
        play.FocusFirst = true;
        ui.PlayBtn = play.GameObject;
        OnClick(play, menu.PlayTap, menu.LevelsPanelOn);
    }

    // ---- carousels ----

    static void BuildRiderPage(RectTransform parent, MenuController menu)
    {
        var page = ChoicePage("CharactersPanel", parent, "[Character]", out var back, out var ok);
        menu._choiceCharacterPanel = page.GameObject;
        // Back and Ok run the same handlers, so leaving with Back does not undo a choice made in
        // the carousel.
        OnClick(back, menu.PlayTap, menu.CharactersPanelOff);
        OnClick(ok, menu.PlayTap, menu.CharactersPanelOff);
        menu._pointsCharacters = Dots(page, RiderLooks.Count);

        // The carousel hangs from the parent, beside the page and not inside it. Switching the
        // page off therefore does not reach the cards, which is why the controller gets the
        // container as a reference of its own.
        var container = Area("Characters", CarouselArea("CharactersArea", parent), Center, Vector2.Zero, new Vector2(250, 250));
        menu._characters = container.GameObject;
        var cards = new RectTransform[RiderLooks.Count];
        for (int k = 0; k < cards.Length; k++)
        {
            var look = RiderLooks.All[k];
            // The slot comes from the position in the list, while the portrait and the speed gauge
            // go by the look's own number. The list can be reordered without giving a rider the
            // wrong picture.
            cards[k] = Card($"Character{k + 1}", container, k, RiderPortraits.ForNumber(look.Number), look.Name, look.Number, RiderLooks.Count, menu);
        }
        menu._charactersObjects = cards;
        container.GameObject.AddComponent<CarouselEdgeFade>().Cards = cards;
        // Sized here, one entry per rider, with zero vectors as the starting content; no positions
        // are worked out in this builder.
        menu._posXCharacters = new Vector3[RiderLooks.Count];
        // These two dot sprites are set just once. BuildBoardPage assigns no pair of its own, so
        // its dots depend on this method having run too.
        menu._nullPoint = GameIcons.PageDotEmpty;
        menu._fullPoint = GameIcons.PageDotFull;
    }

    /// <summary>
    /// Follows BuildRiderPage step for step with the board data, so a change to one page's layout
    /// or handlers usually belongs in the other as well. The position array is the exception, as
    /// explained at its allocation.
    /// </summary>
    static void BuildBoardPage(RectTransform parent, MenuController menu)
    {
        var page = ChoicePage("LongboardsPanel", parent, "[Board]", out var back, out var ok);
        menu._choiceLongboardPanel = page.GameObject;
        OnClick(back, menu.PlayTap, menu.LongboardsPanelOff);
        OnClick(ok, menu.PlayTap, menu.LongboardsPanelOff);
        menu._pointsLongboards = Dots(page, BoardLooks.Count);

        var container = Area("Longboards", CarouselArea("LongboardsArea", parent), Center, Vector2.Zero, new Vector2(250, 250));
        menu._longboards = container.GameObject;
        var cards = new RectTransform[BoardLooks.Count];
        for (int k = 0; k < cards.Length; k++)
        {
            var look = BoardLooks.All[k];
            cards[k] = Card($"Longboard{k + 1}", container, k, BoardCards.ForNumber(look.Number), look.Name, look.Number, BoardLooks.Count, menu);
        }
        menu._longboardsObjects = cards;
        container.GameObject.AddComponent<CarouselEdgeFade>().Cards = cards;
        // One slot more than there are boards; the left limit keeps the last one out of reach.
        menu._posXLongboards = new Vector3[BoardLooks.Count + 1];
    }

    // The slot spacing the carousel works in is drawn larger, so the cards fill the page.
    const float CarouselScale = 1.35f;

    static RectTransform CarouselArea(string name, RectTransform parent)
    {
        // Scaling this parent enlarges cards and gaps together while the positions inside keep
        // their unscaled values. A 174-unit card is drawn 174 × 1.35, about 235 units wide, yet
        // slot arithmetic can go on using SLOT_SPACING as it is.
        var area = Area(name, parent, Center, new Vector2(0, 70), new Vector2(250, 250));
        area.LocalScale = new Vector2(CarouselScale, CarouselScale);
        return area;
    }

    static RectTransform ChoicePage(string name, RectTransform parent, string titleKeys, out Button back, out Button ok)
    {
        var page = Ui.Stretched(name, parent);
        // Starts hidden, until the controller that receives the page opens it. The caller attaches
        // the handlers to back and ok, since they differ between riders and boards.
        page.GameObject.SetActive(false);
        LocLabel("Title", page, Top, new Vector2(0, -60), new Vector2(900, 110), titleKeys, 80, Color.White);
        back = IconButton("BackButton", page, TopLeft, new Vector2(40, -40), 110, GameIcons.Back);
        // Under the carousel rather than at the page's foot: clear of the bottom banner on wide and tall screens.
        ok = TextButton("OkButton", page, Center, new Vector2(0, -385), new Vector2(400, 100), "[Ok]", 56, primary: true);
        ok.FocusFirst = true;
        return page;
    }

    static GameObject[] Dots(RectTransform page, int count)
    {
        var dots = new GameObject[count];
        float spacing = 52;
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the page. Four dots get -78, -26, 26 and 78. The division must
            // stay in floating point: with whole numbers 3 / 2 would be 1, and an even count would
            // sit off centre by half a step.
            float x = (i - (count - 1) / 2f) * spacing;
            dots[i] = Picture($"Dot{i + 1}", page, Center, new Vector2(x, -300), new Vector2(30, 30), GameIcons.PageDotEmpty).GameObject;
        }
        return dots;
    }

    static RectTransform Card(string name, RectTransform container, int slot, Sprite sprite, string caption, int number, int count, MenuController menu)
    {
        // Slot 0 lies at the container's centre and each later slot one spacing further to the
        // right, so the card's place in the row follows from its index alone.
        var card = Area(name, container, Center, new Vector2(MenuController.SLOT_SPACING * slot, 0), new Vector2(174, 174));
        Ui.Image(card, sprite);
        // Passed as a finished instance, so Menu, Container and Slot are already set when the
        // component joins the card.
        card.GameObject.AddComponent(new CarouselCard { Menu = menu, Container = container.GameObject, Slot = slot });
        LocLabel("Name", card, Bottom, new Vector2(0, -40), new Vector2(240, 44), "[" + caption + "]", 36, Color.White);
        SpeedGauge(card, number, count);
        return card;
    }

    /// <summary>
    /// What the choice adds to the top speed: one bar per step (of as many steps as there are
    /// choices) and the mph it brings, so the faster choices are plain to see.
    /// </summary>
    static void SpeedGauge(RectTransform card, int number, int count)
    {
        var row = Area("Speed", card, Bottom, new Vector2(0, -80), new Vector2(240, 26));
        const float bar = 30, gap = 6;
        // Bars plus the gaps between them, used below to centre the row. Five choices give 5 × 30
        // + 4 × 6 = 174, with bar centres at -72, -36, 0, 36 and 72. Six still fit the 240-unit
        // row at 210; seven would need 246.
        float width = count * bar + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            // Numbers count from 1 while bars count from 0: number 2 lights bars 0 and 1, and a
            // number equal to count lights the whole row.
            bool lit = i < number;
            var sprite = ShapeSprites.RoundedRect((int)bar, 16, 6, Color.White);
            Picture($"Bar{i + 1}", row, new Vector2(0.5f, 0.5f), new Vector2(-width / 2 + bar / 2 + i * (bar + gap), 0), new Vector2(bar, 16), sprite,
                lit ? Gold : new Color(255, 255, 255, 60));
        }
        // Subtracting the speed for 0 and 0 leaves what this number adds by itself. Board cards
        // pass their number as the first argument too, so the figure shown for a board rests on
        // both arguments adding the same speed per step.
        float mph = FirstGameController.PlayerTopSpeed(number, 0) - FirstGameController.PlayerTopSpeed(0, 0);
        LocLabel("SpeedText", card, Bottom, new Vector2(0, -112), new Vector2(250, 34),
            "[Speed] +" + mph.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " [Mph]", 24, UiPalette.TextDim);
    }

    // ---- game modes ----

    static Button[] BuildModePage(RectTransform parent, MenuController menu)
    {
        var page = Ui.Stretched("LevelsPanel", parent);
        page.GameObject.SetActive(false);
        menu._choiceLevelPanel = page.GameObject;
        LocLabel("Title", page, Top, new Vector2(0, -60), new Vector2(1100, 110), "[ChooseMode]", 80, Color.White);
        var back = IconButton("BackButton", page, TopLeft, new Vector2(40, -40), 110, GameIcons.Back);
        OnClick(back, menu.PlayTap, menu.LevelsPanelOff);

        // The title keys are the mode constants in brackets, so the translations must have entries
        // under exactly those names. Cards are 460 wide and set 520 apart, which leaves 60 units
        // between neighbours.
        var sprint = ModeCard("SprintForAWhile", page, -520, "[" + FirstGameController.SPRINT_FOR_A_WHILE + "]", "[ModeSprintHint]", SprintTop, SprintBottom);
        menu._modeTime = Label("TargetTime", sprint.GetComponent<RectTransform>(), Center, new Vector2(0, 70), new Vector2(300, 130), "", 110, Color.White);
        var race = ModeCard("SprintRace", page, 0, "[" + FirstGameController.SPRINT_RACE + "]", "[ModeRaceHint]", RaceTop, RaceBottom);
        // One flat array serves both cards: entries 0 to 2 are the race's faces and 3 to 5 the
        // departure's, the last of them dimmed. The order of the two AddRange calls fixes those
        // positions.
        var rivals = new List<Image>();
        rivals.AddRange(Faces(race.GetComponent<RectTransform>(), 3, dimLast: false));
        var departure = ModeCard("DepartureSprint", page, 520, "[" + FirstGameController.DEPARTURE_SPRINT + "]", "[ModeDepartureHint]", DepartureTop, DepartureBottom);
        rivals.AddRange(Faces(departure.GetComponent<RectTransform>(), 3, dimLast: true));
        menu._rivalFaces = rivals.ToArray();

        sprint.FocusFirst = true;
        OnClick(sprint, menu.SprintForAWhile);
        OnClick(race, menu.Sprint_Race);
        OnClick(departure, menu.Departure_Sprint);
        // Race and departure get a group because they can be locked; the sprint card has neither a
        // group nor a badge.
        Ui.Group(race.GetComponent<RectTransform>());
        Ui.Group(departure.GetComponent<RectTransform>());
        menu._sprintRace = race.GameObject;
        menu._departureSprint = departure.GameObject;
        // One empty label per card, in the same order as the buttons returned below, so an index
        // means the same mode in both arrays.
        menu._modeBests = [.. new[] { sprint, race, departure }.Select(card =>
            Label("Best", card.GetComponent<RectTransform>(), Center, new Vector2(0, -140), new Vector2(420, 46), "", 34, new Color(255, 246, 220)))];
        // The x values repeat those of the race and departure cards above. Move a card and its
        // badge has to move with it.
        menu._lockedRace = LockBadge("LockedRace", page, 0, menu);
        menu._lockedDeparture = LockBadge("LockedDeparture", page, 520, menu);
        BuildRoadRow(page, menu);
        return [sprint, race, departure];
    }

    /// <summary>
    /// Shared by ModeCard and LockBadge, so that a badge covers its card exactly.
    /// </summary>
    static readonly Vector2 ModeCardSize = new(460, 600);

    // Just under the cards, clear of a bottom banner; shown only once a bundle has brought a second road,
    // which may be read after the menu is built.
    static void BuildRoadRow(RectTransform page, MenuController menu)
    {
        // Fits a narrow strip: the cards are centred on -30 and 600 high, so they end at -330, and
        // this row runs from -340 to -440. That is 100 units above the layout's lower edge.
        var row = Area("RoadRow", page, Center, new Vector2(0, -390), new Vector2(880, 100));
        row.GameObject.SetActive(false);
        // The view sits on the page and not on the row it shows, so hiding the row does not switch
        // the view off with it.
        var view = page.GameObject.AddComponent<RoadChoiceView>();
        view.Row = row.GameObject;
        LocLabel("Label", row, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(300, 80), "[Road]", 50, Color.White, TextAnchor.MiddleLeft);
        var rt = Area("RoadButton", row, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(520, 100));
        var button = Ui.Button(rt, GameIcons.SecondaryButton(520, 100), Color.White);
        OnClick(button, menu.PlayTap, view.Cycle);
        view.RoadText = Label("Value", rt, Center, Vector2.Zero, new Vector2(500, 90), "", 42, Color.White);
    }

    static Button ModeCard(string name, RectTransform page, float x, string titleKeys, string hintKeys, Color top, Color bottom)
    {
        var rt = Area(name, page, Center, new Vector2(x, -30), ModeCardSize);
        // The class name is needed: a bare Card would bind to this class's own carousel method,
        // which hides the one imported from MenuWidgets.
        var b = Ui.Button(rt, MenuWidgets.Card((int)ModeCardSize.X, (int)ModeCardSize.Y, 40, top, bottom));
        LocLabel("Name", rt, Top, new Vector2(0, -40), new Vector2(440, 80), titleKeys, 54, Color.White);
        LocLabel("Hint", rt, Center, new Vector2(0, -70), new Vector2(420, 50), hintKeys, 34, new Color(255, 255, 255, 230));
        // The price of a start.
        var cost = Area("Cost", rt, Bottom, new Vector2(0, 36), new Vector2(200, 76));
        Ui.Image(cost, ShapeSprites.RoundedRect(200, 76, 38, new Color(0, 0, 0, 90))).RaycastTarget = false;
        Picture("FuelIcon", cost, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(54, 54), GameIcons.Fuel, Gold);
        Label("Amount", cost, Center, new Vector2(22, 0), new Vector2(120, 70), MenuController.NEED_FUEL.ToString(System.Globalization.CultureInfo.InvariantCulture), 46, Color.White, shadow: false);
        return b;
    }

    static Image[] Faces(RectTransform card, int count, bool dimLast)
    {
        var faces = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // Centres are -120, 0 and 120, with 130-unit pictures that overlap by 10. The (i - 1)
            // centres the row for a count of three, the count both callers pass. The portraits
            // start at number 2.
            faces[i] = Picture($"Face{i + 1}", card, Center, new Vector2((i - 1) * 120, 90), new Vector2(130, 130), RiderPortraits.ForNumber(i + 2));
            if (dimLast && i == count - 1) faces[i].Color = new Color(90, 90, 90, 160);
        }
        return faces;
    }

    static GameObject LockBadge(string name, RectTransform page, float x, MenuController menu)
    {
        // Over the card, not inside it: the card's group switches its input off, the badge still answers.
        var rt = Area(name, page, Center, new Vector2(x, -30), ModeCardSize);
        var b = Ui.Button(rt, ShapeSprites.RoundedRect((int)ModeCardSize.X, (int)ModeCardSize.Y, 40, new Color(10, 14, 26, 120)));
        // No hover or press effect, so a locked card does not look as if it could be chosen; a
        // click gives just the failed tap below.
        b.Transition = SelectableTransition.None;
        Picture("Lock", rt, Center, new Vector2(0, 70), new Vector2(170, 170), GameIcons.LockBadge);
        LocLabel("Text", rt, Center, new Vector2(0, -140), new Vector2(400, 60), "[Locked]", 46, Color.White);
        OnClick(b, menu.PlayFailedTap);
        return rt.GameObject;
    }

    // ---- top bar: fuel and settings ----

    static FuelViewTargets BuildTopBar(RectTransform parent, MenuController menu, UIMenu ui)
    {
        // Parented beside the pages, not inside the main one, so the bar does not vanish when a
        // page is switched off. The returned targets carry the texts and the popup; Build adds the
        // mode buttons.
        var top = Ui.Stretched("MenuTopPanel", parent);
        ui.MenuTopPanel = top.GameObject;
        var targets = new FuelViewTargets();

        // Testers open the log console with six taps here; players see nothing.
        var taps = Area("ButtonLogger", top, Top, Vector2.Zero, new Vector2(240, 120));
        var tapZone = Ui.Button(taps, null);
        tapZone.Transition = SelectableTransition.None;
        // Keeps focus navigation from landing on a button that cannot be seen.
        tapZone.Navigable = false;
        taps.GameObject.AddComponent<ZelLogging.ButtonLogger>();

        var gear = IconButton("SettingsButton", top, TopRight, new Vector2(-40, -40), 110, GameIcons.Gear);
        menu._settingsButton = gear.GameObject;
        ui.SettingBtn = gear.GameObject;
        // Both controllers must hear about the opening. The lambda is there to pass an argument: 0
        // here, and 1 from the settings page's Back button.
        OnClick(gear, menu.PlayTap, menu.SettingsPanelOn, ui.SettingBtnClick, () => ui.OpenAndClosesSettingPanel(0));

        var pill = Area("FuelPanel", top, TopRight, new Vector2(-180, -45), new Vector2(330, 100));
        Ui.Image(pill, ShapeSprites.RoundedRect(330, 100, 50, UiPalette.Panel, UiPalette.PanelBorder, 3)).RaycastTarget = false;
        Picture("FuelBadge", pill, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(84, 84), ShapeSprites.Circle(84, Color.White), Gold);
        Picture("FuelIcon", pill, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60), GameIcons.Fuel, Ink);
        var amount = Label("FuelAmount", pill, Center, new Vector2(40, 0), new Vector2(220, 90), "0100", 62, Color.White, shadow: false);
        targets.AmountText = UiTextTarget.Of(amount);
        var countdown = Label("FuelCountdown", top, TopRight, new Vector2(-180, -150), new Vector2(330, 50), "05:00", 38, UiPalette.TextDim);
        // Turns off the text component while its object stays active, so the countdown is hidden
        // until something enables the label again.
        countdown.Enabled = false;
        targets.TimerText = UiTextTarget.Of(countdown);

        // "-10" drops away under the amount when a race is paid for.
        var popup = Area("FuelPopup", top, TopRight, new Vector2(-230, -205), new Vector2(240, 80));
        Picture("Icon", popup, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(56, 56), GameIcons.Fuel, Gold);
        // The minus sign is a label of its own, so the text target below holds just the amount.
        Label("Minus", popup, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(40, 80), "-", 56, Gold, TextAnchor.MiddleRight);
        var spent = Label("FuelSpent", popup, new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(120, 80), "", 56, Gold, TextAnchor.MiddleLeft);
        var animation = popup.GameObject.AddComponent<FuelPopupAnimation>();
        // Negative, so the popup moves down. It starts at -205, right under the countdown, which
        // spans -150 to -200, and so moves away from the fuel panel and not across it.
        animation.Rise = -60f;
        targets.PopupText = UiTextTarget.Of(spent);
        targets.PopupAnimator = animation;

        // Shown instead of the settings button when the setup menu is used.
        var soundToggle = IconButton("MenuSoundButton", top, TopRight, new Vector2(-40, -170), 100, GameIcons.SoundOn);
        var musicToggle = IconButton("MenuMusicButton", top, TopRight, new Vector2(-40, -290), 100, GameIcons.MusicOn);
        // Built hidden but fully wired, so showing them later takes nothing more than activating
        // the objects held in ui.
        soundToggle.GameObject.SetActive(false);
        musicToggle.GameObject.SetActive(false);
        ui.MenuSoundBtn = soundToggle.GameObject;
        ui.MenuMusicBtn = musicToggle.GameObject;
        OnClick(soundToggle, menu.PlayTap, ui.MenuSoundEnableDisable);
        OnClick(musicToggle, menu.PlayTap, ui.MenuMusicEnableDisable);
        return targets;
    }

    // ---- settings ----

    static ControlsPage BuildSettingsPage(RectTransform parent, MenuController menu, UIMenu ui, out Button controlsBack)
    {
        var page = Ui.Stretched("MenuCenterPanel", parent);
        page.GameObject.SetActive(false);
        // Both controllers keep the same page object, so either can switch it, and its state is
        // shared between them.
        menu._settingsPanel = page.GameObject;
        ui.MenuCenterPanel = page.GameObject;
        // Dims and blocks what is behind.
        Ui.Image(Ui.Stretched("Shade", page), null, new Color(6, 10, 20, 150));

        // Raised and kept short enough that the bottom banner never covers its edge or buttons.
        var panel = Panel("SettingsPanel", page, Center, new Vector2(0, 30), new Vector2(1000, 920)).RectTransform;
        LocLabel("Title", panel, Top, new Vector2(0, -40), new Vector2(800, 100), "[Settings]", 72, Color.White);

        var sound = SettingRow("Sound", panel, 230, "[Sound]", GameIcons.SoundOn, out var soundSlider);
        var music = SettingRow("Music", panel, 80, "[Music]", GameIcons.MusicOn, out var musicSlider);
        BuildGraphicsRows(panel, menu);
        ui.SettingSoundBtn = sound.GameObject;
        ui.SettingMusicBtn = music.GameObject;
        ui.SoundSlider = soundSlider;
        ui.MusicSlider = musicSlider;
        OnClick(sound, menu.PlayTap, ui.SettinSoundEnableDisable);
        OnClick(music, menu.PlayTap, ui.SettinMusicEnableDisable);
        // The new value is dropped because the handler takes none. The slider was stored in ui
        // above, before this listener could fire, so ui can read the value from there.
        soundSlider.OnValueChanged.AddListener(_ => ui.VolumeSoundSlider());
        musicSlider.OnValueChanged.AddListener(_ => ui.VolumeMusicSlider());

        var back = TextButton("BackButton", panel, Bottom, new Vector2(210, 50), new Vector2(380, 110), "[Back]", 54, primary: true);
        ui.BackBtn = back.GameObject;
        OnClick(back, menu.PlayTap, menu.SettingsPanelOff, ui.BackBtnClick, () => ui.OpenAndClosesSettingPanel(1));
        // The controls page is built beside the settings panel under the same page and is given
        // the panel object. Its back button goes out to Build, which puts it first in the Escape
        // list.
        var controls = ControlsPageBuilder.Build(page, panel.GameObject, menu.PlayTap, out controlsBack);
        var open = TextButton("ControlsButton", panel, Bottom, new Vector2(-210, 50), new Vector2(380, 110), "[Controls]", 54);
        OnClick(open, menu.PlayTap, controls.Open);

        ui.SoundOn = GameIcons.SoundOn; ui.SoundOff = GameIcons.SoundOff;
        ui.MusicOn = GameIcons.MusicOn; ui.MusicOff = GameIcons.MusicOff;
        return controls;
    }

    static void BuildGraphicsRows(RectTransform panel, MenuController menu)
    {
        // Added before the rows because each row needs one of its methods as a handler; the label
        // that a row returns then goes back to the view, which closes the loop.
        var view = panel.GameObject.AddComponent<GraphicsSettingsView>();
        LocLabel("GraphicsCaption", panel, Center, new Vector2(0, -25), new Vector2(880, 60), "[Graphics]", 44, UiPalette.TextDim);
        view.QualityText = ChoiceRow("Quality", panel, -115, "[Quality]", menu, view.CycleQuality);
        // The tightest spot in the panel: this row ends at -290, and the buttons at the foot reach
        // up to -300, so there are 10 units left between them.
        view.WindowText = ChoiceRow("Window", panel, -235, "[Window]", menu, view.ToggleWindow);
    }

    // A caption on the left and a button on the right whose text shows the current choice.
    static Text ChoiceRow(string name, RectTransform panel, float y, string captionKeys, MenuController menu, Action onClick)
    {
        var row = Area(name + "Row", panel, Center, new Vector2(0, y), new Vector2(880, 110));
        LocLabel("Label", row, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(360, 80), captionKeys, 50, Color.White, TextAnchor.MiddleLeft);
        var rt = Area(name + "Button", row, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(440, 100));
        var button = Ui.Button(rt, GameIcons.SecondaryButton(440, 100), Color.White);
        OnClick(button, menu.PlayTap, onClick);
        // Empty at first and returned to the caller, since the row itself does not know the
        // current choice.
        return Label("Value", rt, Center, Vector2.Zero, new Vector2(420, 90), "", 42, Color.White);
    }

    /// <summary>
    /// Unlike ChoiceRow this attaches no handlers; the caller wires the returned switch and the
    /// slider, because sound and music call different methods.
    /// </summary>
    static Button SettingRow(string name, RectTransform panel, float y, string keys, Sprite icon, out Slider slider)
    {
        var row = Area(name + "Row", panel, Center, new Vector2(0, y), new Vector2(880, 130));
        var toggle = IconButton(name + "Switch", row, new Vector2(0, 0.5f), Vector2.Zero, 120, icon);
        LocLabel("Label", row, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 80), keys, 50, Color.White, TextAnchor.MiddleLeft);
        slider = VolumeSlider(name + "Slider", row, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(420, 30));
        return toggle;
    }
}
