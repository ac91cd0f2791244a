using System.Globalization;

namespace GameDev.Timer;

/// <summary>Shows the remaining time as "mm:ss"; hidden while the timer is stopped.</summary>
public class TextTimerView : TimerView
{
    public ITextTarget text;

    public override void Init()
    {
        // The text on this object when none was given.
        text ??= GetComponent<ITextTarget>() ?? UiTextTarget.Of(GetComponent<Ridgeline.Engine.UI.Text>());
        base.Init();
    }

    public override void RefreshValue(float value)
    {
        if (text != null) text.Text = Format(value);
    }

    public override void RefreshStatus(bool value)
    {
        if (text != null) text.Visible = value;
    }

    /// <summary>Whole seconds as two-digit minutes and seconds (300 → 05:00, 59.9 → 00:59).</summary>
    public static string Format(float seconds)
    {
        // The last step dips below zero for an instant before the stop; show it as zero.
        double whole = float.IsFinite(seconds) && seconds > 0f ? Math.Floor(Math.Min(seconds, int.MaxValue)) : 0;
        return TimeSpan.FromSeconds(whole).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }
}
