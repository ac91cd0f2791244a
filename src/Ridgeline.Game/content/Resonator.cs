namespace Ridgeline.Game.Content;

/// <summary>Two-pole formant resonator with unity gain at its centre (as in cascade formant synthesis).</summary>
internal struct Resonator
{
    float _a, _b, _c, _y1, _y2;

    public void Set(float frequency, float bandwidth)
    {
        float r = MathF.Exp(-MathF.PI * bandwidth * Dsp.Dt);
        _c = -r * r;
        _b = 2f * r * MathF.Cos(MathF.Tau * frequency * Dsp.Dt);
        _a = 1f - _b - _c;
    }

    public float Process(float x)
    {
        float y = _a * x + _b * _y1 + _c * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
