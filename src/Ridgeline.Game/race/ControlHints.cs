using System.Text;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Race;

/// <summary>
/// The keys (and, with a pad plugged in, its controls) shown on the race screen in the player's
/// first race, from the action map, so rebound keys read right. Later races leave them hidden.
/// </summary>
public class ControlHints : Behaviour
{
    public GameObject Panel;
    public Text Keys;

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

    const float Margin = 40f, SmallestFont = 16f;

    /// <summary>Longer words (German, Russian) make the line smaller instead of breaking it in the middle of a key.</summary>
    public static void FitOneLine(Text text, float width)
    {
        while (text.FontSize > SmallestFont && text.PreferredSize.X > width) text.FontSize -= 1f;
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
