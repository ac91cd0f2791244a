using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Plays races through the real menus by pressing what a player would, one pointer state per
/// frame: in the menu it keeps a new player's rider and board (or, when asked, picks the fastest
/// once), then the first unlocked game
/// mode (waiting for fuel if there is too little); the board is ridden by the autopilot; from the
/// win panel it goes on to the next mode, from the loss panel back to the menu. Prints one line
/// per race with the values the game shows and stores. Whatever the script is doing, the ads SDK's
/// overlays are answered first, as a player would: the consent dialog accepted, an ad closed once its
/// close button shows; a race paused by an ad is resumed from its pause panel.
/// </summary>
public sealed class RaceAutoplay
{
    /// <summary>Game seconds after which a race that has not ended is left through the pause panel.</summary>
    public const float RaceTimeLimit = 900f;

    static readonly (string button, string mode)[] Modes =
    [
        ("SprintForAWhile", FirstGameController.SPRINT_FOR_A_WHILE),
        ("SprintRace", FirstGameController.SPRINT_RACE),
        ("DepartureSprint", FirstGameController.DEPARTURE_SPRINT),
    ];

    readonly int _races;
    readonly TextWriter _output;
    // Object names of the desktop ads SDK's overlays and of the buttons that answer them, in that order.
    static readonly string[] SdkOverlays = ["SdkConsent", "SdkInterstitial", "SdkRewardedVideo", "SdkShare"];
    static readonly string[] SdkAnswers = ["SdkConsentAccept", "SdkAdClose", "SdkShareCancel"];

    readonly IEnumerator<InputSnapshot> _script;
    IEnumerator<InputSnapshot> _answer;
    bool _held, _ownPause;
    int _loads;

    public RaceAutoplay(int races, TextWriter output)
    {
        _races = races;
        _output = output;
        GameSceneBuilder.Autopilot = true;
        SceneManager.SceneLoaded += _ => _loads++;
        _script = Script().GetEnumerator();
    }

    /// <summary>Pick rider 4 and board 5 (the fastest) on the first menu visit; otherwise keep the default choices.</summary>
    public bool PickFastest { get; set; }
    /// <summary>Mode button pressed on the first menu visit instead of the first unlocked one ("SprintRace", ...).</summary>
    public string FirstMode { get; set; }
    /// <summary>Race clock (seconds) at which the pause button is pressed once and the race resumed a second later; 0 never.</summary>
    public float PauseAt { get; set; } = 20f;
    public int RacesPlayed { get; private set; }
    public bool Done { get; private set; }
    /// <summary>The printed lines, in order.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The pointer for the next frame.</summary>
    public InputSnapshot Next()
    {
        if (Done) return default;
        // Never between a press and its release of the script's own.
        if (_answer == null && !_held) _answer = Answer()?.GetEnumerator();
        if (_answer != null)
        {
            if (_answer.MoveNext()) return _answer.Current;
            _answer = null;
        }
        if (!_script.MoveNext()) { Done = true; return default; }
        _held = _script.Current.MouseLeft;
        return _script.Current;
    }

    /// <summary>A tap that answers what stands in the way of the script, or null when nothing does.</summary>
    IEnumerable<InputSnapshot> Answer()
    {
        if (SdkOverlays.Any(n => GameObject.Find(n) != null))
        {
            var button = SdkAnswers.FirstOrDefault(n => GameObject.Find(n) != null);
            return button != null ? Tap(button) : null;
        }
        // The game's own interstitials: an offer is closed, an input block waited out.
        if (GameObject.Find(Interstitials.WindowTemplates.OFFER_CLOSE) != null) return Tap(Interstitials.WindowTemplates.OFFER_CLOSE);
        if (GameObject.Find(Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) != null)
            return Until(() => GameObject.Find(Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) == null, int.MaxValue);
        if (!_ownPause && Scene == "game" && UIGameMenu.Instance is { State: UIGameMenuState.Pause } && Find("PausePanel/Box/BackBtn") != null)
            return Tap("PausePanel/Box/BackBtn");
        return null;
    }

    static string Scene => SceneManager.ActiveScene.Name;
    static Vector2 ScreenCentre => UiSystem.ScreenSize / 2f;
    static InputSnapshot Idle => new() { MousePosition = new Vector2(-1000, -1000) };

    IEnumerable<InputSnapshot> Script()
    {
        bool chosen = !PickFastest;
        while (RacesPlayed < _races)
        {
            if (Scene == "menu")
            {
                foreach (var s in Until(() => UIMenu.Instance?.State == UIMenuState.Normal && MenuController.Instance?.State == MenuState.MainMenu, 600)) yield return s;
                foreach (var s in Wait(3)) yield return s;
                if (!chosen)
                {
                    foreach (var s in Choose("RiderButton")) yield return s;
                    foreach (var s in Choose("BoardButton")) yield return s;
                    chosen = true;
                }
                // With less than a race's fuel a press does nothing: wait for the refill, as a player would.
                while (Fuel.Instance != null && Fuel.Instance.Amount < MenuController.NEED_FUEL) yield return Idle;
                int loads = _loads;
                foreach (var s in Tap("PlayButton")) yield return s;
                foreach (var s in Until(() => MenuController.Instance?.State == MenuState.ChoiceLevel, 120)) yield return s;
                foreach (var s in Wait(2)) yield return s;
                string mode = FirstMode ?? FirstUnlockedMode();
                FirstMode = null;
                foreach (var s in Tap(mode)) yield return s;
                foreach (var s in Until(() => _loads != loads, 600)) yield return s;
                continue;
            }
            if (Scene != "game" || FirstGameController.Instance == null || UIGameMenu.Instance == null)
            {
                yield return Idle;
                continue;
            }

            var race = FirstGameController.Instance;
            var menu = UIGameMenu.Instance;
            int raceLoads = _loads;
            if (PauseAt > 0f)
            {
                // A look at the pause panel, as a player might take: pause, wait a second, resume.
                foreach (var s in Until(() => race._timerOfPlay >= PauseAt || race.Ended, int.MaxValue)) yield return s;
                if (!race.Ended && menu.State == UIGameMenuState.Normal)
                {
                    _ownPause = true;
                    foreach (var s in Tap("PausaBtn")) yield return s;
                    foreach (var s in Wait(60)) yield return s;
                    foreach (var s in Tap("PausePanel/Box/BackBtn")) yield return s;
                    _ownPause = false;
                }
            }
            foreach (var s in Until(() => menu.State is UIGameMenuState.Win or UIGameMenuState.Loss || race._timerOfPlay > RaceTimeLimit, int.MaxValue)) yield return s;
            foreach (var s in Wait(30)) yield return s;
            RacesPlayed++;
            Report(race, menu);
            if (RacesPlayed >= _races) break;
            string leave;
            if (menu.State == UIGameMenuState.Win) leave = "WinPanel/Box/NextBtn";
            else if (menu.State == UIGameMenuState.Loss) leave = "LosePanel/Box/MenuBtn";
            else
            {
                _ownPause = true;
                foreach (var s in Tap("PausaBtn")) yield return s;
                foreach (var s in Wait(2)) yield return s;
                leave = "PausePanel/Box/MenuBtn";
            }
            foreach (var s in Tap(leave)) yield return s;
            _ownPause = false;
            foreach (var s in Until(() => _loads != raceLoads && Scene != "loading", 1200)) yield return s;
        }
    }

    void Report(FirstGameController race, UIGameMenu menu)
    {
        string result = menu.State == UIGameMenuState.Win ? "win" : menu.State == UIGameMenuState.Loss ? "loss" : "none";
        float fuel = Fuel.Instance != null ? Fuel.Instance.Amount : 0f;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"race {RacesPlayed} mode={FirstGameController.GameMode} place={race.PlayerPlace} time={(int)race._timerOfPlay} result={result} fuel={(int)MathF.Round(fuel)} LevelPers={Preferences.GetInt("LevelPers", 1)} LevelToUp={Preferences.GetFloat("LevelToUp", 0f):0.###} Stage={Preferences.GetInt("Stage", 1)} UnlockGameMode={Preferences.GetInt("UnlockGameMode", 0)}");
        Lines.Add(line);
        _output.WriteLine(line);
        _output.Flush();
    }

    static string FirstUnlockedMode()
    {
        foreach (var (button, _) in Modes)
        {
            var go = GameObject.Find(button);
            var group = go?.GetComponent<CanvasGroup>();
            if (go != null && (group == null || group.Interactable)) return button;
        }
        return Modes[0].button;
    }

    /// <summary>Opens a carousel, drags it all the way to its last entry and goes back.</summary>
    IEnumerable<InputSnapshot> Choose(string opener)
    {
        foreach (var s in Tap(opener)) yield return s;
        foreach (var s in Wait(3)) yield return s;
        var from = ScreenCentre;
        yield return new InputSnapshot { MousePosition = from, MouseLeft = true };
        for (int i = 0; i < 200; i++) yield return new InputSnapshot { MousePosition = from + new Vector2(-UiSystem.ScreenSize.X * 0.31f, 0), MouseLeft = true };
        yield return new InputSnapshot { MousePosition = from + new Vector2(-UiSystem.ScreenSize.X * 0.31f, 0) };
        foreach (var s in Wait(90)) yield return s;
        foreach (var s in Tap("BackButton")) yield return s;
        foreach (var s in Until(() => MenuController.Instance?.State == MenuState.MainMenu, 120)) yield return s;
        foreach (var s in Wait(2)) yield return s;
    }

    /// <summary>Presses and releases the pointer over the centre of a visible element (a name or a path from a top-level object).</summary>
    static IEnumerable<InputSnapshot> Tap(string name)
    {
        var go = Find(name);
        var rt = go?.GetComponent<RectTransform>();
        if (rt == null) { yield return Idle; yield break; }
        var p = rt.ScreenCenter;
        yield return new InputSnapshot { MousePosition = p, MouseLeft = true };
        yield return new InputSnapshot { MousePosition = p, MouseLeft = false };
        yield return Idle;
    }

    static GameObject Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return GameObject.Find(name);
        var menu = UIGameMenu.Instance;
        var panel = name[..slash] switch
        {
            "WinPanel" => menu?.WinPanel,
            "LosePanel" => menu?.LosePanel,
            "PausePanel" => menu?.PausePanel,
            _ => null,
        };
        var t = panel?.Transform.Find(name[(slash + 1)..]);
        return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    static IEnumerable<InputSnapshot> Wait(int frames)
    {
        for (int i = 0; i < frames; i++) yield return Idle;
    }

    static IEnumerable<InputSnapshot> Until(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) yield return Idle;
    }
}
