using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// Fills the win and loss panels once the race is decided: the best time with a "new record" cue,
/// the level ring filling from where it stood to where the race took it (round to the next level
/// when one was gained), and the mode or stage the race opened. Runs on real time, since the game's
/// time stops two seconds after the end.
/// </summary>
public class ResultPanel : Behaviour
{
    public const float FillSeconds = 1.6f;

    public RaceRecords records;
    public Text[] bestLines = [], gainLines = [], unlockLines = [], ringLevels = [];
    public GameObject[] recordBadges = [];
    public Image[] rings = [];

    float _t = -1f, _from, _to;
    int _levelFrom, _levelTo;

    protected override void Start()
    {
        if (records == null) return;
        records.Decided += Fill;
        if (records.IsDecided) Fill(records);
    }

    protected override void OnDestroy()
    {
        if (records != null) records.Decided -= Fill;
    }

    void Fill(RaceRecords r)
    {
        var outcome = r.Outcome;
        bool record = r.Completed && (outcome.NewModeBest || outcome.NewChoiceBest);
        float best = RecordBook.Best(r.Mode), choice = RecordBook.Best(r.Mode, r.Character, r.Board);
        string line = Localizator.GetString("Best") + " " + RecordBook.Format(best);
        if (choice > 0f && choice != best) line += "   " + Localizator.GetString("BestChoice") + " " + RecordBook.Format(choice);

        string gain = r.LevelAfter > r.LevelBefore
            ? string.Format(CultureInfo.InvariantCulture, Localizator.GetString("LevelUp"), r.LevelAfter)
            : string.Format(CultureInfo.InvariantCulture, Localizator.GetString("LevelProgress"), Math.Max(0, (int)MathF.Round(r.Gained * 100f)));
        string unlock = r.Unlocked != null ? string.Format(CultureInfo.InvariantCulture, Localizator.GetString("ModeUnlocked"), Localizator.GetString(r.Unlocked))
            : r.StageReached > 0 ? string.Format(CultureInfo.InvariantCulture, Localizator.GetString("StageReached"), r.StageReached)
            : "";

        for (int i = 0; i < bestLines.Length; i++)
        {
            if (bestLines[i] != null) { bestLines[i].Value = line; bestLines[i].Color = record ? new Microsoft.Xna.Framework.Color(255, 220, 90) : Microsoft.Xna.Framework.Color.White; }
            if (i < recordBadges.Length) recordBadges[i]?.SetActive(record);
            if (i < gainLines.Length && gainLines[i] != null) gainLines[i].Value = gain;
            if (i < unlockLines.Length && unlockLines[i] != null) unlockLines[i].Value = unlock;
        }
        _levelFrom = r.LevelBefore;
        _levelTo = Math.Max(r.LevelBefore, r.LevelAfter);
        _from = Math.Clamp(r.ProgressBefore, 0f, 1f);
        // One turn of the ring per level gained, then on to the new progress.
        _to = (_levelTo - _levelFrom) + Math.Clamp(r.ProgressAfter, 0f, 1f);
        _t = 0f;
        ShowRing(_from, _levelFrom);
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        _t = Math.Min(FillSeconds, _t + Time.UnscaledDeltaTime);
        float k = _t / FillSeconds;
        float eased = 1f - (1f - k) * (1f - k);
        float v = _from + (_to - _from) * eased;
        int turns = Math.Min((int)v, _levelTo - _levelFrom);
        ShowRing(v - turns, _levelFrom + turns);
        if (_t >= FillSeconds) _t = -1f;
    }

    void ShowRing(float fill, int level)
    {
        foreach (var ring in rings) if (ring != null) ring.FillAmount = fill;
        foreach (var t in ringLevels) if (t != null) t.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where the ring's fill is heading (levels gained plus the new progress).</summary>
    public float RingTarget => _to;
}
