using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Race;

/// <summary>
/// The riding information on the race screen: the player's speed, every rider's place on the
/// progress strip, the timed sprint's target and time left with a clear "time's up" when it passes,
/// and the elimination race's next cut-off and each cut as it happens. Texts change only when their
/// value does, from strings made once.
/// </summary>
public class RaceScreen : Behaviour
{
    public const float NoticeSeconds = 3f;
    /// <summary>The strip's longest length, and the room it leaves each side for the badge and pause button.</summary>
    public const float StripLength = 720f, StripMargin = 290f;

    public FirstGameController race;
    public TrackInfo track;
    public Text speed, sprintInfo, cutOffInfo, notice;
    public RectTransform strip;
    public RectTransform[] dots = [];
    public RectTransform[] ticks = [];

    readonly string[] _speeds = new string[400];
    CarController _car;
    string[] _timeLeft = [];
    float[] _hints = [];
    int _shownSpeed = -1, _shownLeft = int.MinValue, _cut = 1;
    float _noticeUntil = -1f, _target;
    bool _sprint, _elimination, _timeUp;

    /// <summary>Fraction of the course (0 start line, 1 finish line) rider k has ridden, as last shown.</summary>
    public float[] Progress { get; private set; } = [];
    public bool TimeUp => _timeUp;

    protected override void Awake() => FirstGameController.CheckpointPassed += OnCheckpoint;
    protected override void OnDestroy() => FirstGameController.CheckpointPassed -= OnCheckpoint;

    protected override void Start()
    {
        string mode = FirstGameController.GameMode;
        _sprint = mode == FirstGameController.SPRINT_FOR_A_WHILE;
        _elimination = mode == FirstGameController.DEPARTURE_SPRINT;
        int riders = race?._players.Length ?? 0;
        Progress = new float[riders];
        _hints = new float[riders];
        Array.Fill(_hints, -1f);
        for (int k = 0; k < dots.Length; k++)
            dots[k]?.GameObject.SetActive(k < riders && race._players[k] != null && (k == 0 || !_sprint));
        if (_elimination && track != null)
            for (int k = 0; k < ticks.Length && k < track.Layout.Checkpoints.Length; k++) ticks[k].GameObject.SetActive(true);
        FitStrip(force: true);
        if (_sprint && race != null)
        {
            _target = race.SprintTarget();
            // Every line the countdown to the target can show, made before the race runs.
            _timeLeft = new string[(int)_target + 1];
            string head = Localizator.GetString("Target") + " " + Clock(_target) + "   " + Localizator.GetString("TimeLeft") + " ";
            for (int s = 0; s < _timeLeft.Length; s++) _timeLeft[s] = head + Clock(s);
        }
        if (_elimination) ShowCutOff();
    }

    protected override void Update()
    {
        if (race == null) return;
        ShowSpeed();
        ShowStrip();
        // The lines under the strip wait until the countdown's big words have gone.
        bool counting = race.TimeStart != null && race.TimeStart.GameObject.ActiveInHierarchy;
        if (_sprint) ShowSprint(counting);
        if (_elimination && cutOffInfo != null && _cut <= 3 && cutOffInfo.GameObject.ActiveSelf == counting) cutOffInfo.GameObject.SetActive(!counting);
        if (_noticeUntil >= 0f && Time.UnscaledTime >= _noticeUntil)
        {
            _noticeUntil = -1f;
            notice?.GameObject.SetActive(false);
        }
    }

    void ShowSpeed()
    {
        if (_car == null && race._players.Length > 0) _car = race._players[0]?.GetComponent<CarController>();
        var car = _car;
        int mph = car == null ? 0 : Math.Clamp((int)MathF.Round(car.CurrentSpeed), 0, _speeds.Length - 1);
        if (mph == _shownSpeed || speed == null) return;
        _shownSpeed = mph;
        speed.Value = _speeds[mph] ??= mph.ToString(CultureInfo.InvariantCulture);
    }

    // Narrow windows get a shorter strip, so it stays clear of the level badge and the pause button.
    void FitStrip(bool force = false)
    {
        if (strip == null) return;
        var parent = strip.Parent;
        float room = parent == null || parent.Rect.Width <= 0f ? StripLength : parent.Rect.Width - 2f * StripMargin;
        float width = Math.Clamp(room, 200f, StripLength);
        if (!force && MathF.Abs(strip.SizeDelta.X - width) < 0.5f) return;
        strip.SizeDelta = new Vector2(width, strip.SizeDelta.Y);
        if (track == null) return;
        for (int k = 0; k < ticks.Length && k < track.Layout.Checkpoints.Length; k++)
            ticks[k].AnchoredPosition = new Vector2(track.Layout.Checkpoints[k] * width, 0f);
    }

    void ShowStrip()
    {
        if (track == null || strip == null) return;
        FitStrip();
        float width = strip.SizeDelta.X, start = track.Layout.StartLine, length = track.Layout.RaceLength;
        for (int k = 0; k < Progress.Length && k < dots.Length; k++)
        {
            var rider = race._players[k];
            if (rider == null || !rider.ActiveInHierarchy) continue;
            var (along, _, _) = track.Path.Locate(rider.Transform.Position, _hints[k]);
            _hints[k] = along;
            float f = Math.Clamp((along - start) / length, 0f, 1f);
            Progress[k] = f;
            dots[k].AnchoredPosition = new Vector2(f * width, 0f);
        }
    }

    void ShowSprint(bool counting)
    {
        if (sprintInfo == null) return;
        if (!race._start || counting) { sprintInfo.GameObject.SetActive(false); _shownLeft = int.MinValue; return; }
        if (race.Ended) return;
        int left = (int)_target - (int)race._timerOfPlay;
        if (left == _shownLeft) return;
        _shownLeft = left;
        sprintInfo.GameObject.SetActive(true);
        if (left >= 0)
        {
            sprintInfo.Value = _timeLeft[Math.Min(left, _timeLeft.Length - 1)];
            sprintInfo.Color = left <= 10 ? new Color(255, 220, 80) : Color.White;
            return;
        }
        if (_timeUp) return;
        // The race runs on to the finish, where the controller judges it; the player is told now.
        _timeUp = true;
        sprintInfo.Value = Localizator.GetString("TimesUp");
        sprintInfo.Color = new Color(255, 80, 60);
        Announce(Localizator.GetString("TimesUp"));
    }

    static string Clock(float seconds) => FirstGameController.FormatClock((int)seconds / 60, (int)seconds % 60);

    void OnCheckpoint(int pos, string checkpoint, GameObject rider)
    {
        if (!_elimination || checkpoint != "CheckPoint_" + _cut.ToString(CultureInfo.InvariantCulture) || pos != 4 - _cut) return;
        // The rider in place pos + 1 is out here (the controller judges it right after this report).
        int outPlace = pos + 1;
        bool player = race != null && race.PlayerPlace == outPlace;
        Announce(player ? Localizator.GetString("YouAreOut")
            : string.Format(CultureInfo.InvariantCulture, Localizator.GetString("PlaceIsOut"), outPlace));
        _cut++;
        ShowCutOff();
    }

    void ShowCutOff()
    {
        if (cutOffInfo == null) return;
        bool more = _cut <= 3;
        if (!more) cutOffInfo.GameObject.SetActive(false);
        if (more) cutOffInfo.Value = string.Format(CultureInfo.InvariantCulture, Localizator.GetString("CutOffNext"), _cut, 5 - _cut);
    }

    /// <summary>Shows a banner across the middle for a few seconds of real time.</summary>
    public void Announce(string text)
    {
        if (notice == null) return;
        notice.Value = text;
        notice.GameObject.SetActive(true);
        _noticeUntil = Time.UnscaledTime + NoticeSeconds;
    }

    /// <summary>The banner's text while it shows, else null.</summary>
    public string Announcement => notice != null && notice.GameObject.ActiveSelf ? notice.Value : null;
}
