/*
 * Keeps the menu as a small state machine: ShowPage sets the current page, and Update reads it to
 * decide which carousel gets keys and pointer. Start loads the preferences, fills the texts and
 * lays out both carousels before the first update. Key steps and card clicks record a target slot,
 * drags move the strip directly, and both end in CheckPosition, which glides to a slot and writes
 * the choice to the preferences. The portraits and rivals are then read back from the preferences,
 * not from the carousel. StartRace pays, stores the mode and loads the race scene.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Tween;
using Ridgeline.Engine.UI;
using Time = Ridgeline.Engine.Timing.Time;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Runs the main menu: level, progress ring, stage and target time; the rider and board carousels;
/// the game-mode page with its locks; and the start of a race, which costs fuel and goes through
/// the loading scene. The last controller stays readable after its scene is gone, which is how the
/// race reads the timed sprint's target.
/// </summary>
public class MenuController : Behaviour
{
    public const int NEED_FUEL = 10;
    public const string GAME_SCENE_NAME = "game";
    public const float SLOT_SPACING = 250f;
    /// <summary>
    /// The x of the last slot the strip may reach: -750 / -250 is slot 3 for riders, and -1000 /
    /// -250 is slot 4 for boards. Changing the spacing means changing both limits.
    /// </summary>
    public const float CHARACTERS_LEFT_LIMIT = -750f;
    public const float LONGBOARDS_LEFT_LIMIT = -1000f;
    /// <summary>
    /// Slots lie 250 apart, so a reach of 100 leaves 50 units between neighbours where no slot is
    /// near enough; CheckPosition then falls back to the remembered slot.
    /// </summary>
    const float SNAP_DISTANCE = 100f;
    const float DRAG_SPEED_DIVISOR = 20f;
    static readonly Vector2 SelectedCardSize = new(251, 251);
    static readonly Vector2 CardSize = new(174, 174);
    const float UnselectedGrey = 120f / 255f;

    static MenuController() => EngineState.OnReset(() => Instance = null);

    /// <summary>The last menu controller; kept after its scene is replaced.</summary>
    public static MenuController Instance { get; private set; }

    public GameObject _mainMenuPanel;
    public Image ringFull;
    public Text levelNumber;
    public int level;
    public float levelToUp;
    public GameObject _playBtn;
    public int _complete;
    public GameObject _settingsPanel, _settingsButton;
    public GameObject _choiceCharacterPanel, _characters;
    public RectTransform[] _charactersObjects = [];
    /// <summary>
    /// Slot read from the preferences in Start. CheckPosition falls back on it, but a new choice
    /// goes to the preferences and leaves this unchanged.
    /// </summary>
    public int _positionCharacters;
    /// <summary>
    /// Positions of the whole strip, not of the cards: entry k is where the container stands to
    /// show card k. PlaceSlots overwrites the values, so the length is what counts: it bounds the
    /// slots that can be chosen.
    /// </summary>
    public Vector3[] _posXCharacters = new Vector3[4];
    public GameObject[] _pointsCharacters = [];
    public Sprite _nullPoint, _fullPoint;
    public GameObject _choiceLongboardPanel, _longboards;
    public RectTransform[] _longboardsObjects = [];
    public int _positionLongboards;
    public Vector3[] _posXLongboards = new Vector3[6];
    public GameObject[] _pointsLongboards = [];
    public GameObject _choiceLevelPanel;
    public Text levelStage;
    public int numberStage;
    public Text _timeLevel;
    public int min, sec;
    /// <summary>
    /// Counts unlocked modes, despite its name: 0 opens neither race, 1 opens the race, 2 opens the
    /// elimination race as well.
    /// </summary>
    public int lockedLevel;
    public GameObject _sprintRace, _departureSprint;
    public GameObject _lockedRace, _lockedDeparture;
    MenuState _menuState;
    /// <summary>
    /// One-shot request: when true, the next CheckPosition jumps to the remembered slot without a
    /// glide and clears it.
    /// </summary>
    public bool posOk;
    public Image BackMenu;
    public Sprite vibor, notVibor;
    /// <summary>Target time of the timed sprint, in seconds.</summary>
    public float _timerOfPlay;
    public Vector2 fp, lp;
    public float dragDistance;
    /// <summary>
    /// True while a press is being followed. SelectSlot clears it so that a chosen slot wins over a
    /// finger still down.
    /// </summary>
    public bool firstPush;
    public Image _faces;
    public Sprite[] _allFaces = [];
    public int num;
    public FuelConsumer consumer;
    /// <summary>The chosen board's card on the main page, and the cards to show there.</summary>
    public Image _boardFace;
    public Sprite[] _allBoards = [];
    /// <summary>A second place for the target time (the timed sprint's card).</summary>
    public Text _modeTime;
    /// <summary>Portraits of the three riders the player races against, on the race cards.</summary>
    public Image[] _rivalFaces = [];
    /// <summary>The personal best shown on each mode's card: timed sprint, race, elimination race.</summary>
    public Text[] _modeBests = [];

    // A slot chosen by a key or a card click; the carousel glides there and then follows the pointer again.
    int _stepCharacters = -1, _stepLongboards = -1;
    /// <summary>
    /// Seconds of rest left before the next round of wiggling; negative when no rest is running.
    /// </summary>
    float _wiggleWait = -1f;
    Action _wiggleNext;
    /// <summary>
    /// Card brightness from 0 to 1, by card index. It is kept as a float because Color holds bytes,
    /// and the 0.002 nudge in UpdateCards, about half a byte step, could be lost in rounding.
    /// </summary>
    float[] _characterShades = [], _longboardShades = [];

    public MenuState State => _menuState;

    protected override void Awake()
    {
        // A controller still alive keeps its place; one left over from a replaced scene gives way
        // to the new one.
        if (Instance == null || !Instance.IsAlive) Instance = this;
        _wiggleNext = WiggleStepDone;
    }

    protected override void Start()
    {
        ControlBindings.Apply();
        numberStage = PlayerPrefsHelper.GetInt(PreferenceKeys.Stage, 1);
        if (levelStage != null) levelStage.Value = Localizator.GetString("Stage") + " " + numberStage;

        _timerOfPlay = TargetTime(numberStage);
        min = (int)_timerOfPlay / 60;
        sec = (int)_timerOfPlay % 60;
        if (_timeLevel != null) _timeLevel.Value = FirstGameController.FormatClock(min, sec);
        if (_modeTime != null) _modeTime.Value = FirstGameController.FormatClock(min, sec);

        level = PlayerPrefsHelper.GetInt(PreferenceKeys.LevelPers, 1);
        if (levelNumber != null) levelNumber.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        levelToUp = PlayerPrefsHelper.GetFloat(PreferenceKeys.LevelToUp, 0f);
        if (ringFull != null) ringFull.FillAmount = levelToUp;

        ShowPage(MenuState.MainMenu);

        // Preferences count from 1 and slots from 0, so a stored 3 is slot 2. A stored value out
        // of range is clamped, 9 with four slots giving 3, and an empty array gives 0.
        _positionCharacters = Math.Clamp(PlayerPrefsHelper.GetInt(PreferenceKeys.Character, 1) - 1, 0, Math.Max(0, _posXCharacters.Length - 1));
        _positionLongboards = Math.Clamp(PlayerPrefsHelper.GetInt(PreferenceKeys.Board, 1) - 1, 0, Math.Max(0, _posXLongboards.Length - 1));
        ShowFace();
        ShowBoard();
        ShowDots(_pointsCharacters, _positionCharacters);
        ShowDots(_pointsLongboards, _positionLongboards);

        PlaceSlots(_characters, _posXCharacters, _positionCharacters);
        PlaceSlots(_longboards, _posXLongboards, _positionLongboards);
        // The shades are sized from the card arrays, and UpdateCards uses one index for both, so
        // the cards must be assigned before Start and not grow afterwards.
        _characterShades = InitCards(_charactersObjects, _positionCharacters);
        _longboardShades = InitCards(_longboardsObjects, _positionLongboards);

        ShowBests();
        Wiggle();
        lockedLevel = PlayerPrefsHelper.GetInt(PreferenceKeys.UnlockGameMode, 0);
        ApplyLocks(lockedLevel);
    }

    void ShowBests()
    {
        // The order must match _modeBests and the unlock count: ApplyLocks shows text i when at
        // least i modes are unlocked, and text 0, the timed sprint, has no lock.
        string[] modes = [FirstGameController.SPRINT_FOR_A_WHILE, FirstGameController.SPRINT_RACE, FirstGameController.DEPARTURE_SPRINT];
        for (int i = 0; i < _modeBests.Length && i < modes.Length; i++)
            if (_modeBests[i] != null) _modeBests[i].Value = Localizator.GetString("Best") + " " + RecordBook.Format(RecordBook.Best(modes[i]));
    }

    /// <summary>Seconds allowed for the timed sprint at a stage: 70 at stage 1, 5 less a stage down to 25 at 10, then 30.</summary>
    public static float TargetTime(int stage) => stage <= 10 ? 75 - 5 * stage : 30;

    protected override void Update()
    {
        if (_wiggleWait > 0f)
        {
            _wiggleWait -= Time.UnscaledDeltaTime;
            if (_wiggleWait <= 0f) { _wiggleWait = -1f; Wiggle(); }
        }
        // Left and right belong to a carousel in view; the settings page over it navigates as usual.
        FocusNavigator.HorizontalTaken = CurrentCarousel() is { } shown && shown.ActiveInHierarchy;
        if (_menuState == MenuState.ChoiceCharacter) { StepKeys(_characters); Carousel(_characters, CHARACTERS_LEFT_LIMIT); }
        else if (_menuState == MenuState.ChoiceLongboard) { StepKeys(_longboards); Carousel(_longboards, LONGBOARDS_LEFT_LIMIT); }
    }

    // Left and right step the open carousel one card (the page's buttons keep up and down).
    void StepKeys(GameObject container)
    {
        if (container == null || !container.ActiveInHierarchy) return;
        // Left and right pressed in the same frame cancel out to 0.
        int dir = (ActionMap.Pressed(InputAction.NavigateRight) ? 1 : 0) - (ActionMap.Pressed(InputAction.NavigateLeft) ? 1 : 0);
        // Counting from CurrentSlot, which returns a pending target, lets a second quick press
        // move two cards on instead of repeating the first step.
        if (dir != 0) SelectSlot(container, CurrentSlot(container) + dir);
    }

    /// <summary>Sends a carousel to a slot (a key step or a click on its card); beyond the ends it stays at the end.</summary>
    public void SelectSlot(GameObject container, int slot)
    {
        bool riders = container == _characters;
        if (!riders && container != _longboards) return;
        int last = (int)MathF.Round((riders ? CHARACTERS_LEFT_LIMIT : LONGBOARDS_LEFT_LIMIT) / -SLOT_SPACING);
        slot = Math.Clamp(slot, 0, last);
        if (riders) _stepCharacters = slot; else _stepLongboards = slot;
        // Drops a drag in progress; otherwise Carousel would go on following the finger and not
        // call CheckPosition, which does the glide.
        firstPush = false;
    }

    /// <summary>The slot the carousel shows or is gliding to.</summary>
    public int CurrentSlot(GameObject container)
    {
        bool riders = container == _characters;
        int step = riders ? _stepCharacters : _stepLongboards;
        // A pending target wins over the position, which lags behind during a glide. Without one
        // the nearest slot is taken, at whatever distance: x = -300 is 50 from slot 1 and 200 from
        // slot 2, so 1.
        if (step >= 0) return step;
        var slots = riders ? _posXCharacters : _posXLongboards;
        int best = riders ? _positionCharacters : _positionLongboards;
        float x = container.Transform.LocalPosition.X, bestD = float.MaxValue;
        for (int i = 0; i < slots.Length; i++)
            if (MathF.Abs(slots[i].X - x) < bestD) { bestD = MathF.Abs(slots[i].X - x); best = i; }
        return best;
    }

    // ---- play-button wiggle ----

    void Wiggle()
    {
        if (_playBtn == null || !_playBtn.IsAlive) return;
        if (_complete > 5)
        {
            // After six steps the count starts over, and Update calls Wiggle again when the random
            // rest has run out.
            _complete = 0;
            _wiggleWait = GameRandom.Range(2f, 4f);
            return;
        }
        // Alternates sides with shrinking swings: counts 0 to 5 give 5, -4, 3, -2, 1 and 0, so a
        // round ends upright.
        float angle = _complete % 2 == 0 ? 5 - _complete : _complete - 5;
        Tweens.RotateZ(_playBtn.Transform, angle, 0.1f).SetIgnoreTimeScale().OnComplete(_wiggleNext);
    }

    void WiggleStepDone()
    {
        _complete++;
        Wiggle();
    }

    // ---- game-mode locks ----

    void ApplyLocks(int unlocked)
    {
        switch (unlocked)
        {
            case 0: Lock(_sprintRace, _lockedRace, true); Lock(_departureSprint, _lockedDeparture, true); break;
            case 1: Lock(_sprintRace, _lockedRace, false); Lock(_departureSprint, _lockedDeparture, true); break;
            case 2: Lock(_sprintRace, _lockedRace, false); Lock(_departureSprint, _lockedDeparture, false); break;
        }
        // A locked card's badge sits where its best time is written.
        for (int i = 1; i < _modeBests.Length; i++)
            _modeBests[i]?.GameObject.SetActive(unlocked >= i);
    }

    static void Lock(GameObject button, GameObject badge, bool locked)
    {
        badge?.SetActive(locked);
        var group = button?.GetComponent<CanvasGroup>();
        // Without a CanvasGroup the button is neither dimmed nor blocked here; Sprint_Race and
        // Departure_Sprint check lockedLevel themselves.
        if (group == null) return;
        group.Alpha = locked ? 0.5f : 1f;
        group.Interactable = !locked;
    }

    // ---- pages ----

    void ShowPage(MenuState state)
    {
        _menuState = state;
        // Forgets unfinished glides, so a carousel opened again settles from where its strip
        // stands rather than resuming an old target.
        _stepCharacters = _stepLongboards = -1;
        _mainMenuPanel?.SetActive(state == MenuState.MainMenu);
        _choiceCharacterPanel?.SetActive(state == MenuState.ChoiceCharacter);
        _characters?.SetActive(state == MenuState.ChoiceCharacter);
        _choiceLongboardPanel?.SetActive(state == MenuState.ChoiceLongboard);
        _longboards?.SetActive(state == MenuState.ChoiceLongboard);
        _choiceLevelPanel?.SetActive(state == MenuState.ChoiceLevel);
        if (BackMenu != null) BackMenu.Sprite = state == MenuState.MainMenu ? notVibor : vibor;
    }

    /// <summary>
    /// HorizontalTaken belongs to the navigator and outlives this controller; left true, it could
    /// keep left and right from moving the focus in the next scene.
    /// </summary>
    protected override void OnDestroy() => FocusNavigator.HorizontalTaken = false;

    public void CharactersPanelOn() => ShowPage(MenuState.ChoiceCharacter);

    public void LongboardsPanelOn() => ShowPage(MenuState.ChoiceLongboard);

    public void LevelsPanelOn()
    {
        ShowRivals();
        ShowPage(MenuState.ChoiceLevel);
    }

    // The riders not chosen, in rider order: the ones the race puts on the other boards.
    void ShowRivals()
    {
        if (_rivalFaces.Length == 0 || _allFaces.Length == 0) return;
        int chosen = PlayerPrefsHelper.GetInt(PreferenceKeys.Character, 1) - 1;
        int face = 0;
        for (int i = 0; i < _rivalFaces.Length; i++)
        {
            // Skips the player's own rider: with rider 2 chosen, chosen is 1 and the portraits get
            // faces 0, 2 and 3.
            if (face == chosen) face++;
            if (_rivalFaces[i] != null && face < _allFaces.Length) _rivalFaces[i].Sprite = _allFaces[face];
            face++;
            // Starts over after three portraits, so the array can hold one group of three per race
            // card.
            if (i % 3 == 2) face = 0;
        }
    }

    public void LevelsPanelOff() => ShowPage(MenuState.MainMenu);

    // The closing carousel update stores the choice; it runs while the carousel is still shown,
    // since a hidden carousel ignores the pointer and would store nothing.
    public void CharactersPanelOff()
    {
        Carousel(_characters, CHARACTERS_LEFT_LIMIT);
        ShowPage(MenuState.MainMenu);
        ShowFace();
    }

    public void LongboardsPanelOff()
    {
        Carousel(_longboards, LONGBOARDS_LEFT_LIMIT);
        ShowPage(MenuState.MainMenu);
        ShowBoard();
    }

    public void SettingsPanelOn()
    {
        // _menuState is left alone, so SettingsPanelOff can bring back the same page. Hiding the
        // carousel also stops its handling in Update, which tests ActiveInHierarchy.
        CurrentPanel()?.SetActive(false);
        CurrentCarousel()?.SetActive(false);
        _settingsPanel?.SetActive(true);
        _settingsButton?.SetActive(false);
    }

    public void SettingsPanelOff()
    {
        _settingsPanel?.SetActive(false);
        _settingsButton?.SetActive(true);
        CurrentPanel()?.SetActive(true);
        CurrentCarousel()?.SetActive(true);
    }

    GameObject CurrentPanel() => _menuState switch
    {
        MenuState.ChoiceCharacter => _choiceCharacterPanel,
        MenuState.ChoiceLongboard => _choiceLongboardPanel,
        MenuState.ChoiceLevel => _choiceLevelPanel,
        _ => _mainMenuPanel,
    };

    GameObject CurrentCarousel() => _menuState switch
    {
        MenuState.ChoiceCharacter => _characters,
        MenuState.ChoiceLongboard => _longboards,
        _ => null,
    };

    void ShowFace()
    {
        num = Math.Max(0, PlayerPrefsHelper.GetInt(PreferenceKeys.Character, 1) - 1);
        if (_faces != null && num < _allFaces.Length) _faces.Sprite = _allFaces[num];
    }

    void ShowBoard()
    {
        int b = Math.Max(0, PlayerPrefsHelper.GetInt(PreferenceKeys.Board, 1) - 1);
        if (_boardFace != null && b < _allBoards.Length) _boardFace.Sprite = _allBoards[b];
    }

    // ---- carousels ----

    void Carousel(GameObject container, float leftLimit)
    {
        // A carousel hidden behind the settings page must not follow the pointer there.
        if (container == null || !container.ActiveInHierarchy) return;
        bool pressed = false, held = false, released = false;
        Vector2 pointer = default;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId != touches[0].FingerId) continue;
            pointer = t.Position;
            switch (t.Phase)
            {
                case TouchPhase.Began: pressed = true; break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: held = true; break;
                default: released = true; break;
            }
            break;
        }

        if (pressed && !firstPush)
        {
            if (container == _characters) _stepCharacters = -1; else _stepLongboards = -1;
            fp = pointer;
            lp = pointer;
            firstPush = true;
        }
        else if (held && firstPush) lp = pointer;
        else if (released)
        {
            firstPush = false;
            CheckPosition(container);
            return;
        }
        else if (!firstPush)
        {
            CheckPosition(container);
            return;
        }

        float dx = lp.X - fp.X, dy = lp.Y - fp.Y;
        // Mostly vertical or short movements leave the strip still. During a drag CheckPosition is
        // not reached, so the choice is stored and the cards restyled after release.
        if (Math.Abs(dx) <= Math.Abs(dy) || Math.Abs(dx) <= dragDistance) return;
        var pos = container.Transform.LocalPosition;
        // Added once per update while the finger stays away: 200 to the right moves the strip 10
        // units each time, so one slot takes 25 updates.
        float step = dx / DRAG_SPEED_DIVISOR;
        // The speed follows how far the finger is from where it went down, not how fast it moves.
        if (dx > 0) pos.X = pos.X < 0f ? Math.Min(pos.X + step, 0f) : 0f;
        else pos.X = pos.X > leftLimit ? Math.Max(pos.X + step, leftLimit) : leftLimit;
        container.Transform.LocalPosition = pos;
    }

    /// <summary>Snaps the open carousel towards the nearest slot, stores the choice and updates cards and dots.</summary>
    public void CheckPosition(GameObject container)
    {
        bool riders = container == _characters;
        var slots = riders ? _posXCharacters : _posXLongboards;
        int remembered = riders ? _positionCharacters : _positionLongboards;
        if (slots.Length == 0) return;
        remembered = Math.Clamp(remembered, 0, slots.Length - 1);
        if (posOk)
        {
            container.Transform.LocalPosition = slots[remembered];
            posOk = false;
        }

        var pos = container.Transform.LocalPosition;
        int selected = -1;
        float best = SNAP_DISTANCE;
        int stepped = riders ? _stepCharacters : _stepLongboards;
        if (stepped >= 0 && stepped < slots.Length)
        {
            // A chosen slot is taken at any distance. Once the strip is within 1 unit the target
            // is dropped, and the nearest-slot search below then finds the same slot.
            selected = stepped;
            if (Math.Abs(slots[stepped].X - pos.X) < 1f) { if (riders) _stepCharacters = -1; else _stepLongboards = -1; }
        }
        else
        {
            for (int i = 0; i < slots.Length; i++)
            {
                float d = Math.Abs(slots[i].X - pos.X);
                if (d <= best) { best = d; selected = i; }
            }
        }
        // Stored from the first frame of a glide, so leaving the page early still keeps the
        // choice. The fallback slot is not stored, since the strip is merely passing between
        // slots.
        if (selected >= 0) Store(riders ? PreferenceKeys.Character : PreferenceKeys.Board, selected + 1);
        else selected = remembered;

        // Covers a sixth of the remaining way per update at 60 frames a second. The cap at 1
        // prevents overshooting when a frame lasts longer than 0.1 s.
        container.Transform.LocalPosition = Vector3.Lerp(pos, slots[selected], Math.Min(1f, Time.DeltaTime * 10f));
        UpdateCards(riders ? _charactersObjects : _longboardsObjects, riders ? _characterShades : _longboardShades, selected);
        ShowDots(riders ? _pointsCharacters : _pointsLongboards, selected);
    }

    // The choice follows the carousel every frame; an unchanged value is not written again.
    static void Store(string key, int value)
    {
        // The default -1 cannot equal a stored choice, which starts at 1, so a missing key is
        // written.
        if (PlayerPrefsHelper.GetInt(key, -1) != value) PlayerPrefsHelper.SetInt(key, value);
    }

    void UpdateCards(RectTransform[] cards, float[] shades, int selected)
    {
        float t = Math.Min(1f, Time.DeltaTime * 3f);
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card == null) continue;
            var image = card.GameObject.GetComponent<Image>();
            if (i == selected)
            {
                // A Lerp approaches its target without quite arriving, so resizing stops 1 short
                // of it: at 250 on the way to 251, and at 175 on the way down to 174.
                if (card.SizeDelta.X < 250f) card.SizeDelta = Vector2.Lerp(card.SizeDelta, SelectedCardSize, t);
                // The extra 0.002 makes the shade really reach 1, where the test ends the work;
                // Math.Min catches the overshoot. The grey side mirrors this.
                if (shades[i] < 1f) shades[i] = Math.Min(1f, MathHelper.Lerp(shades[i], 1f, t) + 0.002f);
            }
            else
            {
                if (card.SizeDelta.X > 175f) card.SizeDelta = Vector2.Lerp(card.SizeDelta, CardSize, t);
                if (shades[i] > UnselectedGrey) shades[i] = Math.Max(UnselectedGrey, MathHelper.Lerp(shades[i], UnselectedGrey, t) - 0.002f);
            }
            if (image != null) image.Color = new Color(shades[i], shades[i], shades[i], image.Color.A / 255f);
        }
    }

    float[] InitCards(RectTransform[] cards, int selected)
    {
        var shades = new float[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            shades[i] = i == selected ? 1f : UnselectedGrey;
            if (cards[i] == null) continue;
            cards[i].SizeDelta = i == selected ? SelectedCardSize : CardSize;
            if (cards[i].GameObject.GetComponent<Image>() is { } image) image.Color = new Color(shades[i], shades[i], shades[i], image.Color.A / 255f);
        }
        return shades;
    }

    static void PlaceSlots(GameObject container, Vector3[] slots, int selected)
    {
        if (container == null || slots.Length == 0) return;
        var start = container.Transform.LocalPosition;
        for (int k = 0; k < slots.Length; k++) slots[k] = new Vector3(-SLOT_SPACING * k, start.Y, start.Z);
        container.Transform.LocalPosition = slots[Math.Clamp(selected, 0, slots.Length - 1)];
    }

    void ShowDots(GameObject[] dots, int selected)
    {
        for (int i = 0; i < dots.Length; i++)
        {
            var image = dots[i]?.GetComponent<Image>();
            if (image == null) continue;
            var sprite = i == selected ? _fullPoint : _nullPoint;
            if (!ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
        }
    }

    // ---- starting a race ----

    public void SprintForAWhile() => StartRace(FirstGameController.SPRINT_FOR_A_WHILE, tap: false);

    public void Sprint_Race()
    {
        if (lockedLevel == 0) { PlayFailedTap(); return; }
        StartRace(FirstGameController.SPRINT_RACE, tap: true);
    }

    public void Departure_Sprint()
    {
        if (lockedLevel <= 1) { PlayFailedTap(); return; }
        StartRace(FirstGameController.DEPARTURE_SPRINT, tap: true);
    }

    void StartRace(string mode, bool tap)
    {
        var store = Fuel.Instance;
        // Returns without a sound when the store is missing or short: 9 is refused, 10 is enough.
        if (store == null || store.Amount < NEED_FUEL) return;
        // A consumer can refuse, which cancels the race before anything is reported. Without one
        // the cost is announced through Fuel and the race goes ahead.
        if (consumer != null) { if (!consumer.Consume(NEED_FUEL)) return; }
        else Fuel.RaiseConsumerFuel(NEED_FUEL);
        Analytics.PlayReports.RacePaid(NEED_FUEL, mode);
        if (tap) PlayTap();
        // The mode is written before loading begins, so the race scene finds the new value.
        PlayerPrefsHelper.SetString(PreferenceKeys.GameMode, mode);
        CustomLevelLoader.LoadLevel(GAME_SCENE_NAME);
    }

    public void PlayTap() => MenuSounds.Play(MenuSounds.TAP, MenuSounds.VOLUME);

    public void PlayFailedTap() => MenuSounds.Play(MenuSounds.FAILED_CLICK, MenuSounds.VOLUME);
}
