using Ridgeline.Engine.Audio;

namespace Ridgeline.Engine.Tests.Audio;

public class LimiterTests
{
    const int Rate = Mixer.SampleRate;

    // Interleaved stereo: a 220 Hz "music" sine, with an optional loud 900 Hz "call" between two times.
    static float[] Signal(float seconds, float music, float call = 0f, float callFrom = 0f, float callTo = 0f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
        {
            double t = i / (double)Rate;
            float v = music * (float)Math.Sin(2 * Math.PI * 220 * t);
            if (t >= callFrom && t < callTo) v += call * (float)Math.Sin(2 * Math.PI * 900 * t);
            s[i * 2] = v;
            s[i * 2 + 1] = v * 0.8f;
        }
        return s;
    }

    static float Peak(ReadOnlySpan<float> s) { float p = 0; foreach (var v in s) p = Math.Max(p, Math.Abs(v)); return p; }

    // Peak of the left channel over [from, to) seconds.
    static float PeakAt(float[] s, double from, double to) => Peak(s.AsSpan((int)(from * Rate) * 2, (int)((to - from) * Rate) * 2));

    [Theory]
    [InlineData(1.2f)]
    [InlineData(2.5f)]     // a call at the countdown's volume factor over the default sound volume
    [InlineData(12f)]
    public void Loud_calls_over_music_stay_under_minus_one_dbfs(float call)
    {
        var s = Signal(1.5f, 0.5f, call, 0.3f, 0.8f);
        var limiter = new Limiter();
        // Blocks of the mixer's sizes, as the audio steps hand them over.
        for (int at = 0; at < s.Length; at += 1470) limiter.Process(s.AsSpan(at, Math.Min(1470, s.Length - at)));
        Assert.True(Peak(s) <= Math.Pow(10, -1 / 20.0), $"peak {Peak(s)}");
        Assert.True(PeakAt(s, 0.4, 0.8) > 0.85f, "the call still reaches the ceiling");
    }

    [Fact]
    public void Music_under_the_ceiling_passes_untouched()
    {
        var s = Signal(1f, 0.8f);
        var copy = (float[])s.Clone();
        new Limiter().Process(s);
        Assert.Equal(copy, s);
    }

    [Fact]
    public void After_a_call_the_music_comes_back_smoothly_instead_of_pumping()
    {
        var s = Signal(3f, 0.5f, 2.5f, 0.5f, 1.0f);
        var limiter = new Limiter();
        limiter.Process(s);
        float during = PeakAt(s, 1.0, 1.04);    // held just after the call: no jump back per waveform cycle
        float soon = PeakAt(s, 1.15, 1.2);
        float later = PeakAt(s, 2.9, 3.0);
        Assert.True(during < 0.3f, $"held {during}");
        Assert.True(soon > during && soon < 0.48f, $"rising {soon}");
        Assert.True(later > 0.49f, $"back {later}");
    }

    [Fact]
    public void Broken_samples_come_out_silent()
    {
        var s = new[] { float.NaN, float.PositiveInfinity, 0.5f, -0.5f };
        new Limiter().Process(s);
        Assert.Equal(new[] { 0f, 0f, 0.5f, -0.5f }, s);
    }
}
