/*
 * Pins down how a fuel amount and a countdown are turned into text, by calling the views' static
 * Format methods without a scene.
 */
using GameDev.Timer;

namespace Ridgeline.Game.Tests.FuelAndTimer;

public class FuelViewTests
{
    /// <summary>
    /// The amount is rounded, but red depends on the unrounded value: 0.4 gives a plain 0000, 0 a
    /// red one.
    /// </summary>
    [Theory]
    [InlineData(100f, "0100")]
    [InlineData(9.6f, "0010")]
    [InlineData(0.4f, "0000")]
    [InlineData(0f, "<color=red>0000</color>")]
    [InlineData(-3f, "<color=red>-0003</color>")]
    [InlineData(9999.4f, "9999")]
    [InlineData(10000f, "+10000")]
    [InlineData(12345.4f, "+12345")]
    public void Amount_text(float value, string expected) => Assert.Equal(expected, DefaultFuelView.Format(value));

    /// <summary>
    /// Seconds are cut, not rounded: 59.9 stays 00:59.
    /// </summary>
    [Theory]
    [InlineData(300f, "05:00")]
    [InlineData(299f, "04:59")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-1f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Countdown_text(float seconds, string expected) => Assert.Equal(expected, TextTimerView.Format(seconds));
}
