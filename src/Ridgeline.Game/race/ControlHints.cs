using System.Text;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// The keys (and, with a pad plugged in, its controls) shown on the race screen in the player's
/// first race, from the action map, so rebound keys read right. Later races leave them hidden.
/// They fade out after the first seconds of riding: the panel sits where the board's wheels are
/// when the camera comes close (after a stop or a respawn).
/// </summary>
public class ControlHints : Behaviour
{
    /// <summary>Game seconds of riding the hints stay, then the seconds they take to fade.</summary>
    public const float SHOW_SECONDS = 12f, FADE_SECONDS = 1f;

    public GameObject Panel;
    public Text Keys;
    CanvasGroup _group;
    float _ridden;

    protected override void Start()
    {
        bool first = PlayerPrefsHelper.GetInt(PreferenceKeys.ControlsHintShown, 0) == 0;
        Panel?.SetActive(first);
        if (!first) return;
        PlayerPrefsHelper.SetInt(PreferenceKeys.ControlsHintShown, 1);
        if (Keys == null) return;
        Keys.Value = Describe(Ridgeline.Engine.Input.Input.GamePadConnected);
        var box = Panel?.GetComponent<RectTransform>();
        if (box != null) FitOneLine(Keys, box.SizeDelta.X - Margin);
    }

    protected override void Update()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        var race = FirstGameController.Instance;
        if (race == null || !race._start) return;
        _ridden += Time.DeltaTime;
        if (_ridden < SHOW_SECONDS) return;
        _group ??= Panel.GetComponent<CanvasGroup>() ?? Panel.AddComponent<CanvasGroup>();
        float alpha = 1f - (_ridden - SHOW_SECONDS) / FADE_SECONDS;
        if (alpha > 0f) _group.Alpha = alpha;
        else Panel.SetActive(false);
    }

    const float Margin = 40f, SmallestFont = 16f;

    /// <summary>Longer words (German, Russian) make the line smaller instead of breaking it in the middle of a key.</summary>
    public static void FitOneLine(Text text, float width)
    {
        text.ShrinkToWidth(width, SmallestFont);
    }

    /// <summary>"Steer ← / A · → / D   Brake ↓ / S   Respawn R   Pause Esc / P", in the player's language; pad buttons by their printed names.</summary>
    public static string Describe(bool pad)
    {
        var sb = new StringBuilder(160);
        sb.Append(Word("Steer")).Append(' ').Append(ActionMap.Describe(InputAction.SteerLeft))
          .Append("  ·  ").Append(ActionMap.Describe(InputAction.SteerRight));
        sb.Append("     ").Append(Word("Brake")).Append(' ').Append(ActionMap.Describe(InputAction.Brake));
        sb.Append("     ").Append(Word("Respawn")).Append(' ').Append(ActionMap.Describe(InputAction.Respawn));
        sb.Append("     ").Append(Word("Pause")).Append(' ').Append(ActionMap.Describe(InputAction.Pause));
        if (pad)
            sb.Append('\n').Append(Word("Steer")).Append(' ').Append(Word("Stick")).Append("     ").Append(Word("Brake")).Append(" X / LT / RT     ")
              .Append(Word("Respawn")).Append(" Y     ").Append(Word("Pause")).Append(" Start");
        return sb.ToString();
    }

    static string Word(string key)
    {
        var s = Localizator.isInited ? Localizator.GetString(key) : null;
        return string.IsNullOrEmpty(s) ? key : s;
    }
}
