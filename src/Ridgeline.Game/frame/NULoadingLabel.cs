using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Frame;

/// <summary>
/// Animates a "loading" ellipsis on its text: no, one, two and three dots in turn. The text seen
/// at the start of each cycle is taken as the base, so a text localised meanwhile is picked up.
/// </summary>
public class NULoadingLabel : Behaviour
{
    public float MaxDots = 3f;
    public float Interval = 0.33f;

    Text text;
    int dots;
    string baseText = "";
    float timer;
    // The texts with 0..MaxDots dots, made once per base text so the label allocates only when the base changes.
    string[] variants = [];

    protected override void Awake()
    {
        text = GetComponent<Text>();
        timer = Interval;
    }

    protected override void Update()
    {
        if (text == null || !text.IsActiveAndEnabled) return;
        if (timer <= Interval)
        {
            timer += Time.DeltaTime;
            return;
        }
        timer = 0f;
        if (dots == 0 && !ReferenceEquals(baseText, text.Value)) SetBase(text.Value);
        if (dots >= MaxDots) dots = 0; else dots++;
        text.Value = dots < variants.Length ? variants[dots] : baseText + new string('.', dots);
    }

    void SetBase(string value)
    {
        baseText = value;
        int n = (int)Math.Max(0, MaxDots);
        variants = new string[n + 1];
        variants[0] = value;
        for (int i = 1; i <= n; i++) variants[i] = value + new string('.', i);
    }
}
