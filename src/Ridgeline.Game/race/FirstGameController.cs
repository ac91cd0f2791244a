/*
 * Runs one race from saved preferences to saved progress. Start reads the choices, sets up the
 * riders and launches two routines: Countdown, which leads through Go to Clock, and Grace, which
 * ends the protection from contacts. Riders report back through EndOfArrival and RemoveEndPlayer;
 * the first report that ends the player's race sets Ended, and later ones change nothing in the
 * result. Slot 0 of _players is the player and the other slots are AI riders, an order the set-up
 * methods rely on.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Tween;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// The race controller of the "game" scene: reads the player's choices and progress, dresses and
/// places the riders, runs the countdown, the clock and the grace period, decides the result by
/// game mode and records the player's progress. Holds the shared race flags every rider reads.
/// </summary>
public class FirstGameController : Behaviour
{
    public const string SPRINT_FOR_A_WHILE = "Sprint_For_A_While";
    public const string SPRINT_RACE = "Sprint_Race";
    public const string DEPARTURE_SPRINT = "Departure_Sprint";

    /// <summary>
    /// Static members outlive a scene, so an engine reset drops the old controller and its event
    /// subscribers.
    /// </summary>
    static FirstGameController() => EngineState.OnReset(() => { Instance = null; CheckpointPassed = null; });

    /// <summary>Raised with each elimination-checkpoint report (place, checkpoint, rider) before it is judged.</summary>
    public static event Action<int, string, GameObject> CheckpointPassed;

    /// <summary>The first race controller created in the scene.</summary>
    public static FirstGameController Instance { get; private set; }

    public Text _timerText;
    public float _timerOfPlay;
    public int min, sec;
    public GameObject[] _players = new GameObject[4];
    public GameObject[] _startPos = new GameObject[4];
    public GameObject _startPosPlayer;
    public float _startTimer;
    public Text TimeStart;
    /// <summary>The race has started: the countdown reached "GO".</summary>
    public bool _start;
    public ProvNumbers[] _allplayers = new ProvNumbers[4];
    public int stage;
    public int level;
    public float levelToUp;
    /// <summary>
    /// Start slot of each rider, parallel to _players: a shuffle of 1 to 4, filled by Placement.
    /// </summary>
    public int[] _massPos = new int[4];
    public Material[] _board = [];
    public Material[] _wheel = [];
    public Text _levelNumberText;
    public Image _ringFull;
    public Image _faces;
    public Sprite[] _allFaces = [];
    public int num;
    public GameObject _checkpoint;
    public GameObject _finish;
    public IAlphaTarget _leftBtn, _rightBtn;
    public float playerSpeed;
    /// <summary>
    /// Ticks of grace left; Grace counts it down and clears _noDead at zero.
    /// </summary>
    public float timerNoDead;
    /// <summary>The grace period runs: contacts cannot knock riders down.</summary>
    public bool _noDead = true;
    /// <summary>Lines under the win and loss titles: place and time.</summary>
    public Text[] _resultTexts = [];

    /// <summary>Set once the race has been decided; a second report (a later checkpoint) records nothing.</summary>
    public bool Ended { get; private set; }
    /// <summary>The race was won (valid once <see cref="Ended"/>).</summary>
    public bool Won { get; private set; }

    Routine _countdown;
    readonly Cadence _graceTick = new(1f), _countTick = new(1f), _clockTick = new(1f);

    protected override void Awake()
    {
        // A live controller keeps its place; only a missing or destroyed one is replaced.
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered controller clears the reference, so destroying a duplicate leaves
        // the first one reachable.
        if (Instance == this) Instance = null;
    }

    public static string GameMode => Preferences.GetString("GameMode", "");

    protected override void Start()
    {
        timerNoDead = 10f;
        _noDead = true;
        level = Preferences.GetInt("LevelPers", 1);
        if (_levelNumberText != null) _levelNumberText.Value = level.ToString(CultureInfo.InvariantCulture);
        stage = Preferences.GetInt("Stage", 1);
        levelToUp = Preferences.GetFloat("LevelToUp", 0f);
        if (_ringFull != null) _ringFull.FillAmount = levelToUp;
        int c = Preferences.GetInt("Character", 1);
        num = c - 1;
        if (_faces != null && num >= 0 && num < _allFaces.Length) _faces.Sprite = _allFaces[num];
        _startTimer = 3;
        if (TimeStart != null) TimeStart.Value = "3";
        ShowClock();
        _countdown = StartRoutine(Countdown());
        StartRoutine(Grace());
        // The set-up relies on the preferences read above: InitSpeed needs stage for the AI
        // speeds, and until it runs the cars do not have their race speeds.
        InitBoard();
        InitCharacter();
        InitGameMode();
        InitSpeed();
        Analytics.PlayReports.RaceStarted(stage, GameMode);
    }

    void ShowClock()
    {
        if (_timerText != null) _timerText.Value = FormatClock(min, sec);
    }

    /// <summary>
    /// Pads the seconds only: 1 and 5 give "1:05". The invariant culture keeps the digits the same
    /// in every language.
    /// </summary>
    public static string FormatClock(int minutes, int seconds) =>
        minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds < 10 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);

    static ProvNumbers Prov(GameObject rider) => rider?.GetComponent<ProvNumbers>();

    /// <summary>
    /// Walks designs 1 to 5: the player gets the saved one, and each of the other steps paints the
    /// next AI rider with a random design. Four steps remain for three riders, so the check on i
    /// drops the last.
    /// </summary>
    public void InitBoard()
    {
        int b = Preferences.GetInt("Board", 1);
        int i = 1;
        for (int j = 1; j <= 5; j++)
        {
            if (j == b)
            {
                Paint(Prov(_players[0]), j - 1);
                continue;
            }
            if (i <= 3)
            {
                var prov = Prov(_players[i]);
                int count = prov?.boardMat.Length ?? 0;
                Paint(prov, GameRandom.Range(0, count));
            }
            i++;
        }
    }

    void Paint(ProvNumbers prov, int design)
    {
        if (prov == null) return;
        for (int r = 0; r < prov.boardMat.Length; r++)
        {
            var renderer = prov.boardMat[r];
            if (renderer == null) continue;
            // The first renderer takes its material from _board and the rest from _wheel, all with
            // the same design index. An index outside the set, or an empty entry, leaves the
            // material as it was.
            var set = r == 0 ? _board : _wheel;
            if (design >= 0 && design < set.Length && set[design] != null) renderer.Material = set[design];
        }
    }

    /// <summary>
    /// Gives the player the saved model and shares the other three among the AI riders in order.
    /// With character 2 the player gets model 1, and riders 1, 2 and 3 get models 0, 2 and 3. It
    /// only switches models on, so the unused ones must already be off.
    /// </summary>
    public void InitCharacter()
    {
        int c = Preferences.GetInt("Character", 1);
        int i = 1;
        for (int j = 0; j < 4; j++)
        {
            if (j == c - 1)
            {
                var prov = Prov(_players[0]);
                if (prov == null || j >= prov.characters.Length || prov.characters[j] == null) continue;
                prov.characters[j].SetActive(true);
                var user = _players[0].GetComponent<CarUserControl>();
                if (user != null) user._anim = prov.characters[j].GetComponentInChildren<Animator>(true);
                continue;
            }
            // When the saved character is outside 1 to 4, no step goes to the player and i reaches
            // 4; this check then keeps the index inside the AI slots.
            if (i <= 3)
            {
                var prov = Prov(_players[i]);
                if (prov != null && j < prov.characters.Length && prov.characters[j] != null)
                {
                    prov.characters[j].SetActive(true);
                    var ai = _players[i].GetComponent<CarAIControl>();
                    if (ai != null)
                    {
                        ai._anim = prov.characters[j].GetComponentInChildren<Animator>(true);
                        ai.pl = prov.characters[j].Transform;
                    }
                }
            }
            i++;
        }
    }

    /// <summary>
    /// Chooses who races and what ends the race. The timed sprint leaves the player alone with the
    /// finish line, the sprint race adds the AI riders, and the departure sprint swaps the finish
    /// for the elimination checkpoints. An unknown or empty mode changes nothing.
    /// </summary>
    public void InitGameMode()
    {
        switch (GameMode)
        {
            case SPRINT_FOR_A_WHILE:
                if (_players[0] != null && _startPosPlayer != null) _players[0].Transform.Position = _startPosPlayer.Transform.Position;
                var own = _allplayers.Length > 0 ? _allplayers[0] : null;
                own?.textNumber?.GameObject.SetActive(false);
                for (int k = 1; k < _players.Length; k++) _players[k]?.SetActive(false);
                _checkpoint?.SetActive(false);
                _finish?.SetActive(true);
                break;
            case SPRINT_RACE:
                Placement();
                _checkpoint?.SetActive(false);
                _finish?.SetActive(true);
                break;
            case DEPARTURE_SPRINT:
                Placement();
                _checkpoint?.SetActive(true);
                _finish?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Shuffles the start slots by drawing 1 to 4 and rejecting numbers already held. A result of
    /// 3, 1, 4, 2 puts the player on _startPos[2] and the first AI rider on _startPos[0].
    /// </summary>
    public void Placement()
    {
        int held = 0;
        Array.Clear(_massPos);
        while (held < 4)
        {
            int a = GameRandom.Range(1, 5);
            // Searches only the part already filled, so the zeros left by Array.Clear are not
            // compared.
            if (Array.IndexOf(_massPos, a, 0, held) >= 0) continue;
            _massPos[held++] = a;
        }
        for (int k = 0; k < 4 && k < _players.Length; k++)
        {
            var slot = _startPos[_massPos[k] - 1];
            if (_players[k] == null || slot == null) continue;
            _players[k].Transform.Position = slot.Transform.Position;
            var spawn = _players[k].GetComponent<EnemySpawn>();
            if (spawn != null) spawn.pos = _massPos[k];
        }
    }

    /// <summary>
    /// Writes each speed twice: m_Topspeed is the working limit that falls and finishes drain, and
    /// the car's playerSpeed is the full value that the drain step and the player's revival are
    /// based on. Changing only one would make them disagree.
    /// </summary>
    public void InitSpeed()
    {
        int b = Preferences.GetInt("Board", 1), c = Preferences.GetInt("Character", 1);
        bool sprint = GameMode == SPRINT_FOR_A_WHILE;
        foreach (var rider in _players)
        {
            var car = rider?.GetComponent<CarController>();
            if (car == null) continue;
            if (rider.CompareTag("Player"))
            {
                float top = PlayerTopSpeed(b, c);
                car.m_Topspeed = top;
                car.playerSpeed = top;
                playerSpeed = top;
                var user = rider.GetComponent<CarUserControl>();
                if (user != null) user.playerSpeed = top;
            }
            else if (!sprint)
            {
                // Up to stage 8 the base grows by 5 a stage, from 60 to 95; from stage 9 it stays
                // at 105. The random part spreads the riders by about 5 either way.
                float top = (stage <= 8 ? 55 + 5 * stage : 105) + GameRandom.Range(-5.01f, 5.01f);
                car.m_Topspeed = top;
                car.playerSpeed = top;
            }
        }
    }

    /// <summary>
    /// Starts with the scene and not at "GO", so part of the ten ticks passes during the countdown
    /// and riders have less than that once moving.
    /// </summary>
    IEnumerator Grace()
    {
        yield return _graceTick.Begin();
        while (true)
        {
            timerNoDead -= 1f;
            if (timerNoDead <= 0f)
            {
                _noDead = false;
                yield break;
            }
            yield return _graceTick.Next();
        }
    }

    /// <summary>
    /// Each pass animates the number on show, waits a tick and then lowers it, so three passes take
    /// 3 down to 0. The last one calls Go directly, which replaces the "0" with the start word.
    /// </summary>
    IEnumerator Countdown()
    {
        yield return _countTick.Begin(0.5);
        while (true)
        {
            FlashSteering();
            if (TimeStart != null) Tweens.Scale(TimeStart.Transform, 2.5f, 0.8f).OnComplete(Vozvrat);
            if (_startTimer == 3) RaceServices.PlaySound("three", 5f);
            yield return _countTick.Next();
            _startTimer -= 1;
            Color colour = Color.White;
            switch ((int)_startTimer)
            {
                case 2: RaceServices.PlaySound("two", 5f); colour = new Color(255, 128, 0, 255); break;
                case 1: RaceServices.PlaySound("one", 5f); colour = new Color(255, 255, 0, 255); break;
                case 0: RaceServices.PlaySound("go", 5f); colour = new Color(0, 255, 0, 255); break;
            }
            if (TimeStart != null)
            {
                TimeStart.Color = colour;
                TimeStart.Value = ((int)_startTimer).ToString(CultureInfo.InvariantCulture);
            }
            if (_startTimer > 0) continue;
            Go();
            yield break;
        }
    }

    /// <summary>
    /// Fades both steering buttons up to half opacity and out again, once per countdown number, to
    /// show where to press.
    /// </summary>
    void FlashSteering()
    {
        foreach (var btn in new[] { _leftBtn, _rightBtn })
        {
            if (btn == null) continue;
            var target = btn;
            Tweens.Alpha(target, 0.5f, 0.5f).OnComplete(() => Tweens.Alpha(target, 0f, 0.5f));
        }
    }

    /// <summary>
    /// Releases the riders: start animation, physics, then the _start flag that the player's
    /// control and the respawn key wait for. The clock starts last.
    /// </summary>
    void Go()
    {
        if (TimeStart != null)
        {
            TimeStart.Value = Localizator.GetString("Go");
            Tweens.Scale(TimeStart.Transform, 3f, 0.9f);
        }
        bool sprint = GameMode == SPRINT_FOR_A_WHILE;
        for (int k = 0; k < _players.Length; k++)
        {
            var rider = _players[k];
            if (rider == null) continue;
            // In the timed sprint only the player's animation is triggered, as the AI riders are
            // switched off.
            if (k == 0 || !sprint)
            {
                var anim = rider.CompareTag("Player") ? rider.GetComponent<CarUserControl>()?._anim : rider.GetComponent<CarAIControl>()?._anim;
                anim?.SetTrigger("start");
            }
            var rb = rider.GetComponent<Rigidbody>();
            // Bodies held kinematic until now become free to move; CarUserControl sets this hold
            // while _start is false but does not lift it.
            if (rb != null) rb.IsKinematic = false;
        }
        GlobOrder.Instance?.TextOn();
        _start = true;
        foreach (var rider in _players)
        {
            // Riders switched off for the timed sprint are passed over; the others are set on the
            // ground by whichever spawn component they have.
            if (rider == null || !rider.ActiveInHierarchy) continue;
            rider.GetComponent<LongboardSpawn>()?.ProvRaycast();
            rider.GetComponent<EnemySpawn>()?.ProvRaycast();
        }
        _countdown = null;
        StartRoutine(Clock());
    }

    /// <summary>
    /// Counts whole ticks, so results are compared in full seconds; 125 shows as "2:05". The first
    /// tick also hides the start word.
    /// </summary>
    IEnumerator Clock()
    {
        yield return _clockTick.Begin();
        while (true)
        {
            if (TimeStart != null && TimeStart.GameObject.ActiveSelf) TimeStart.GameObject.SetActive(false);
            _timerOfPlay += 1;
            min = (int)(_timerOfPlay / 60f);
            sec = (int)(_timerOfPlay % 60f);
            ShowClock();
            var menu = UIGameMenu.Instance;
            // Once the menu leaves its normal state the routine ends for good, and nothing here
            // starts it again.
            if (menu != null && menu.State != UIGameMenuState.Normal) yield break;
            yield return _clockTick.Next();
        }
    }

    /// <summary>Countdown tween callback: the text shrinks back to its size.</summary>
    public void Vozvrat()
    {
        if (TimeStart != null) Tweens.Scale(TimeStart.Transform, new Vector3(1f, 1f, 1f), 0.2f);
    }

    /// <summary>Countdown tween callback: both steering buttons fade out.</summary>
    public void AlphaToNull()
    {
        if (_leftBtn != null) Tweens.Alpha(_leftBtn, 0f, 0.5f);
        if (_rightBtn != null) Tweens.Alpha(_rightBtn, 0f, 0.5f);
    }

    /// <summary>The player's top speed in mph: every step up of rider or board adds 6 (60 to 102).</summary>
    public static float PlayerTopSpeed(int board, int character) => (board + character) * 6 + 48;

    /// <summary>Target of the timed sprint: what the menu computed, or the same rule when the race was started without it.</summary>
    public float SprintTarget()
    {
        var menu = MenuController.Instance;
        if (menu != null && menu._timerOfPlay > 0f) return menu._timerOfPlay;
        return MenuController.TargetTime(stage);
    }

    /// <summary>The race ends for the player (finish trigger, or eliminated).</summary>
    public virtual void EndOfArrival()
    {
        // A player already decided (eliminated, then passing a later checkpoint) records nothing twice.
        if (Ended) return;
        // Set before any reward is written, so a repeated call cannot pay twice.
        Ended = true;
        var user = _players.Length > 0 ? _players[0]?.GetComponent<CarUserControl>() : null;
        // Stops body contacts from knocking the player down after the result.
        if (user != null) user._finish = true;
        // The rewards below divide by the stage, so it must be at least 1.
        int st = Math.Max(1, stage);
        float toUp = Preferences.GetFloat("LevelToUp", 0f);
        switch (GameMode)
        {
            case SPRINT_FOR_A_WHILE:
            {
                float target = SprintTarget();
                if (_timerOfPlay <= target)
                {
                    // Every second under the target adds a twentieth to a base of one half, and
                    // the stage divides the sum: target 60, time 50 and stage 2 give (0.5 + 0.5) /
                    // 2 = 0.5 of a level.
                    toUp += ((target - _timerOfPlay) / 20f + 0.5f) / st;
                    Preferences.SetFloat("LevelToUp", toUp);
                    Preferences.SetInt("UnlockGameMode", 1);
                    Result(true);
                }
                else
                {
                    // A narrower miss earns more: 4 seconds late on stage 2 gives 1 / 8 = 0.125.
                    // The divisor is above zero because this branch needs a time greater than the
                    // target.
                    toUp += 1f / ((_timerOfPlay - target) * st);
                    Preferences.SetFloat("LevelToUp", toUp);
                    Result(false);
                }
                break;
            }
            case SPRINT_RACE:
            case DEPARTURE_SPRINT:
                foreach (var p in _allplayers)
                {
                    if (p == null || !p.CompareTag("Player")) continue;
                    if (p.position == 1)
                    {
                        toUp += 1f / st;
                        Preferences.SetFloat("LevelToUp", toUp);
                        if (GameMode == SPRINT_RACE) Preferences.SetInt("UnlockGameMode", 2);
                        else
                        {
                            // Winning the last mode resets the unlock and raises the saved stage.
                            // The stage field keeps the value just raced, so the report sent by
                            // Result names the right one.
                            Preferences.SetInt("UnlockGameMode", 0);
                            Preferences.SetInt("Stage", Preferences.GetInt("Stage", 1) + 1);
                        }
                        Result(true);
                    }
                    else
                    {
                        // Third place on stage 2 gives 1/6 of a level. An unknown place of 0
                        // counts as 1, which avoids dividing by zero.
                        toUp += 1f / (st * Math.Max(1, p.position));
                        Preferences.SetFloat("LevelToUp", toUp);
                        Result(false);
                    }
                }
                break;
        }
        // Reads LevelToUp back from the preferences, so it must come after the reward is stored
        // and before the save.
        Conversion();
        Preferences.Save();
    }

    /// <summary>
    /// Records the outcome, sends the report and fills the result lines before opening a panel, so
    /// the panel appears with its text ready. Without a menu everything but the panel still
    /// happens.
    /// </summary>
    void Result(bool won)
    {
        Won = won;
        Analytics.PlayReports.RaceEnded(stage, GameMode, won);
        // The target is cut to whole seconds for display: 95.7 reads "1:35".
        string place = GameMode == SPRINT_FOR_A_WHILE ? Localizator.GetString("Target") + " " + FormatClock((int)SprintTarget() / 60, (int)SprintTarget() % 60)
            : Localizator.GetString("Place") + " " + (PlayerPlace > 0 ? PlayerPlace.ToString(CultureInfo.InvariantCulture) : "-");
        foreach (var t in _resultTexts) if (t != null) t.Value = place + "   " + Localizator.GetString("Time") + " " + FormatClock(min, sec);
        var menu = UIGameMenu.Instance;
        if (menu == null) return;
        if (won) menu.OnWon();
        else menu.OnLost();
    }

    /// <summary>The player's current place (0 when unknown).</summary>
    public int PlayerPlace
    {
        get
        {
            foreach (var p in _allplayers) if (p != null && p.CompareTag("Player")) return p.position;
            return 0;
        }
    }

    /// <summary>
    /// Turns a full bar into one level and carries the rest over: 1.25 becomes one level and 0.25.
    /// One call grants one level at most.
    /// </summary>
    public void Conversion()
    {
        float toUp = Preferences.GetFloat("LevelToUp", 0f);
        if (toUp < 1f) return;
        level += 1;
        Preferences.SetInt("LevelPers", level);
        Preferences.SetFloat("LevelToUp", toUp - 1f);
    }

    /// <summary>A rider passed an elimination checkpoint ("CheckPoint_1" .. "CheckPoint_3") in place <paramref name="pos"/>.</summary>
    public virtual void RemoveEndPlayer(int pos, string checkpoint, GameObject player)
    {
        // Listeners hear of the report first, while Ended and the rider states are still as they
        // were before this judgement.
        CheckpointPassed?.Invoke(pos, checkpoint, player);
        bool isPlayer = player != null && player.CompareTag("Player");
        // The player leading at the last checkpoint has won; returning here skips the elimination
        // of the rider in second place.
        if (pos == 1 && checkpoint == "CheckPoint_3" && isPlayer)
        {
            EndOfArrival();
            return;
        }
        // The last rider to survive a checkpoint triggers the elimination of the one behind: third
        // place at CheckPoint_1 removes fourth, second at CheckPoint_2 removes third, and first at
        // CheckPoint_3 removes second. Other combinations remove nobody.
        for (int p = 1; p <= 3; p++)
        {
            if (checkpoint != "CheckPoint_" + p || pos != 4 - p) continue;
            foreach (var rider in _allplayers)
            {
                if (rider == null || rider.position != pos + 1) continue;
                // When the player is the one left behind, the race ends as a loss, because
                // EndOfArrival sees a place other than 1.
                if (rider.CompareTag("Player")) EndOfArrival();
                else
                {
                    var ai = rider.GetComponent<CarAIControl>();
                    if (ai != null) ai.Eliminate();
                    else { var car = rider.GetComponent<CarController>(); if (car != null) car.m_Topspeed = 0f; }
                }
            }
        }
        // Past the last checkpoint behind the leader nothing else could end the player's race (the
        // finish line is off): it ends here as a loss in the place held.
        if (checkpoint == "CheckPoint_3" && isPlayer) EndOfArrival();
    }

    public void NextLevelBtn()
    {
        // The modes form a ring: timed sprint, sprint race, departure sprint and back to the
        // first. An unknown mode stays as it is.
        string next = GameMode switch
        {
            SPRINT_FOR_A_WHILE => SPRINT_RACE,
            SPRINT_RACE => DEPARTURE_SPRINT,
            DEPARTURE_SPRINT => SPRINT_FOR_A_WHILE,
            var other => other,
        };
        Preferences.SetString("GameMode", next);
        // Stored before the scene loads, because the new controller reads its mode from the
        // preferences.
        Preferences.Save();
        RaceServices.LoadLevel("game");
    }

    public void PlayTap() => RaceServices.PlaySound("tap", 5f);
    public void PlayFailedTap() => RaceServices.PlaySound("Failed click", 5f);
}
