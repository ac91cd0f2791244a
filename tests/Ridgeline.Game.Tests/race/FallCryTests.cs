/*
 * Makes each of the four characters fall once in a started race and checks the single cry:
 * characters 1 and 3 use the man's voice, 2 and 4 the girl's.
 */
namespace Ridgeline.Game.Tests.Race;

public class FallCryTests
{
    [Theory]
    [InlineData(1, "fall_man_")]
    [InlineData(2, "fall_girl_")]
    [InlineData(3, "fall_man_")]
    [InlineData(4, "fall_girl_")]
    public void A_falling_rider_cries_once_in_its_own_voice_at_volume_five(int character, string voice)
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false, character: character);
        f.Harness.StepUntil(() => f.Race._start, 5f);
        var sounds = new List<(string name, float volume)>();
        // Attached after the start, so the countdown's cues stay out of the list.
        MenuSounds.Played += (n, v) => sounds.Add((n, v));
        f.User.ToDie();
        var (name, volume) = Assert.Single(sounds);
        Assert.StartsWith(voice, name);
        Assert.Equal(5f, volume);
    }
}
