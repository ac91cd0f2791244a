using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// Keeps the race's books beside the race controller: the exact race time from "GO" in fixed steps,
/// the player's run as a ghost in the timed sprint, and, once the race is decided, the personal bests
/// and what the result gave (level progress, a mode unlocked, a stage reached) for the result panel.
/// </summary>
public class RaceRecords : Behaviour
{
    public FirstGameController race;
    public CarUserControl user;

    /// <summary>Raised once, the frame after the race is decided, with the books closed.</summary>
    public event Action<RaceRecords> Decided;

    public string Mode { get; private set; } = "";
    public int Character { get; private set; } = 1;
    public int Board { get; private set; } = 1;
    /// <summary>Seconds since "GO", counted in fixed steps; stops when the race is decided.</summary>
    public float RaceSeconds => _steps * Time.FixedDeltaTime;
    /// <summary>The run being recorded (timed sprint only).</summary>
    public GhostTrack Recording { get; private set; }
    public bool IsDecided { get; private set; }
    /// <summary>The player rode the whole course (finish line or last checkpoint), so the time counts.</summary>
    public bool Completed { get; private set; }
    public RecordBook.Outcome Outcome { get; private set; }
    /// <summary>The best of the mode before this race (0: none).</summary>
    public float BestBefore { get; private set; }
    public int LevelBefore { get; private set; }
    public float ProgressBefore { get; private set; }
    public int LevelAfter { get; private set; }
    public float ProgressAfter { get; private set; }
    /// <summary>The game mode this race opened, or null.</summary>
    public string Unlocked { get; private set; }
    /// <summary>The stage this race raised to, or 0.</summary>
    public int StageReached { get; private set; }
    /// <summary>Levels gained as a fraction (0.25 = a quarter of a level).</summary>
    public float Gained => LevelAfter - LevelBefore + ProgressAfter - ProgressBefore;

    int _steps, _unlockBefore, _stageBefore, _sampleEvery;
    bool _going, _reachedEnd;

    protected override void Awake() => FirstGameController.CheckpointPassed += OnCheckpoint;
    protected override void OnDestroy() => FirstGameController.CheckpointPassed -= OnCheckpoint;

    protected override void Start()
    {
        Mode = FirstGameController.GameMode;
        Character = Math.Clamp(Preferences.GetInt(PreferenceKeys.Character, 1), 1, 4);
        Board = Math.Clamp(Preferences.GetInt(PreferenceKeys.Board, 1), 1, 5);
        LevelBefore = Preferences.GetInt(PreferenceKeys.LevelPers, 1);
        ProgressBefore = Preferences.GetFloat(PreferenceKeys.LevelToUp, 0f);
        _unlockBefore = Preferences.GetInt(PreferenceKeys.UnlockGameMode, 0);
        _stageBefore = Preferences.GetInt(PreferenceKeys.Stage, 1);
        BestBefore = RecordBook.Best(Mode);
        if (Mode == FirstGameController.SPRINT_FOR_A_WHILE) Recording = new GhostTrack { Character = Character, Board = Board };
        _sampleEvery = Math.Max(1, (int)MathF.Round(1f / (GhostTrack.Rate * Time.FixedDeltaTime)));
    }

    void OnCheckpoint(int pos, string checkpoint, GameObject rider)
    {
        if (checkpoint == "CheckPoint_3" && rider != null && rider.CompareTag("Player")) _reachedEnd = true;
    }

    protected override void FixedUpdate()
    {
        if (race == null || !race._start || race.Ended) return;
        if (!_going) { _going = true; _steps = 0; }
        if (Recording != null && _steps % _sampleEvery == 0 && user != null)
        {
            var t = user.Transform;
            var anim = user._anim;
            Recording.Add(t.Position, t.Rotation, anim?.GetFloat("Angle") ?? 0f, anim?.GetFloat("speed") ?? 0f);
        }
        _steps++;
    }

    protected override void Update()
    {
        if (IsDecided || race == null || !race.Ended) return;
        IsDecided = true;
        Completed = _going && (Mode == FirstGameController.DEPARTURE_SPRINT ? _reachedEnd : Mode is FirstGameController.SPRINT_FOR_A_WHILE or FirstGameController.SPRINT_RACE);
        if (Completed)
        {
            Outcome = RecordBook.Submit(Mode, Character, Board, RaceSeconds);
            if (Outcome.NewModeBest && Recording != null) GhostStore.Save(Recording);
        }
        LevelAfter = Preferences.GetInt(PreferenceKeys.LevelPers, 1);
        ProgressAfter = Preferences.GetFloat(PreferenceKeys.LevelToUp, 0f);
        int unlock = Preferences.GetInt(PreferenceKeys.UnlockGameMode, 0);
        if (unlock > _unlockBefore) Unlocked = unlock >= 2 ? FirstGameController.DEPARTURE_SPRINT : FirstGameController.SPRINT_RACE;
        int stage = Preferences.GetInt(PreferenceKeys.Stage, 1);
        if (stage > _stageBefore) StageReached = stage;
        Decided?.Invoke(this);
    }
}
