namespace Ridgeline.Game.Content;

/// <summary>
/// One point of a spoken sound's contour; values glide linearly to the next point.
/// F0: pitch; F1–F3: formants; Voice/Breath/Hiss: voicing, aspiration (through the formants) and
/// frication (a band of noise centred on HissFreq).
/// </summary>
internal readonly record struct VoiceKey(float Time, float F0, float F1, float F2, float F3,
    float Voice, float Breath = 0f, float Hiss = 0f, float HissFreq = 5000f);
