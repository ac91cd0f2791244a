namespace Ridgeline.Game.Content;

/// <summary>State-variable filter (low, band and high pass from one state), stable up to about a sixth of the rate.</summary>
internal struct Svf
{
    float _low, _band, _f, _q;

    public float Low, Band, High;

    public void Set(float cutoff, float resonance)
    {
        float c = Math.Clamp(cutoff, 20f, Dsp.Rate / 6.5f);
        _f = 2f * MathF.Sin(MathF.PI * c / Dsp.Rate);
        _q = 1f / Math.Max(0.5f, resonance);
    }

    public float Process(float x)
    {
        // Two passes per sample keep the filter stable at high cutoffs.
        for (int i = 0; i < 2; i++)
        {
            _low += _f * 0.5f * _band;
            float high = x - _low - _q * _band;
            _band += _f * 0.5f * high;
            High = high;
        }
        Low = _low;
        Band = _band;
        return _low;
    }
}
