namespace Ridgeline.Game.Content;

/// <summary>Formant contours of the countdown words, spoken by a low announcer voice.</summary>
internal static class CountWords
{
    public static VoiceKey[] For(string word) => word switch
    {
        "three" => Three,
        "two" => Two,
        "one" => One,
        "go" => Go,
        _ => throw new ArgumentOutOfRangeException(nameof(word), word, "Not a countdown word."),
    };

    // θ (weak broad hiss), then ɹ (low third formant) gliding into a long iː.
    static readonly VoiceKey[] Three =
    {
        new(0.000f, 145, 400, 1600, 2600, 0f, 0f, 0.00f, 6500),
        new(0.012f, 145, 400, 1600, 2600, 0f, 0.05f, 0.09f, 6500),
        new(0.085f, 145, 380, 1300, 2000, 0f, 0.05f, 0.08f, 6000),
        new(0.110f, 145, 350, 1150, 1650, 0.6f, 0.05f, 0.04f, 6000),
        new(0.170f, 142, 320, 1500, 1900, 1f),
        new(0.240f, 135, 280, 2250, 2900, 1f),
        new(0.420f, 110, 270, 2300, 3000, 0.8f, 0.05f),
        new(0.500f, 100, 270, 2300, 3000, 0f, 0.02f),
    };

    // Silent closure, t burst and aspiration, then uː moving back (second formant falling).
    static readonly VoiceKey[] Two =
    {
        new(0.000f, 145, 400, 1800, 2600, 0f),
        new(0.020f, 145, 400, 1800, 2600, 0f, 0f, 0.00f, 4000),
        new(0.024f, 145, 400, 1800, 2600, 0f, 0.2f, 0.22f, 4000),
        new(0.040f, 145, 400, 1800, 2600, 0f, 0.5f, 0.07f, 4500),
        new(0.080f, 145, 360, 1700, 2500, 0.3f, 0.3f, 0.05f, 4500),
        new(0.110f, 143, 320, 1500, 2300, 1f, 0.05f),
        new(0.250f, 130, 300, 1000, 2250, 1f),
        new(0.420f, 108, 290, 850, 2200, 0.7f, 0.05f),
        new(0.490f, 100, 290, 850, 2200, 0f, 0.02f),
    };

    // w glide opening into ʌ, closing into a murmured n.
    static readonly VoiceKey[] One =
    {
        new(0.000f, 140, 290, 620, 2200, 0f),
        new(0.030f, 142, 290, 620, 2200, 0.8f),
        new(0.100f, 142, 320, 700, 2250, 1f),
        new(0.220f, 135, 620, 1180, 2450, 1f),
        new(0.300f, 125, 600, 1250, 2500, 1f),
        new(0.340f, 118, 260, 1500, 2600, 0.45f),
        new(0.450f, 102, 250, 1450, 2600, 0.35f),
        new(0.500f, 100, 250, 1450, 2600, 0f),
    };

    // Velar closure and burst, then a rising-then-falling oʊ, said with more energy.
    static readonly VoiceKey[] Go =
    {
        new(0.000f, 175, 300, 1400, 2300, 0f),
        new(0.022f, 175, 300, 1400, 2300, 0f, 0f, 0.0f, 1800),
        new(0.026f, 175, 300, 1400, 2300, 0f, 0.2f, 0.2f, 1800),
        new(0.038f, 175, 350, 1300, 2350, 0.5f, 0.1f, 0.03f, 1800),
        new(0.060f, 178, 450, 1100, 2400, 1f),
        new(0.180f, 168, 520, 950, 2400, 1f),
        new(0.380f, 138, 430, 800, 2350, 1f),
        new(0.520f, 125, 380, 780, 2300, 0.6f, 0.05f),
        new(0.600f, 118, 380, 780, 2300, 0f, 0.02f),
    };
}
