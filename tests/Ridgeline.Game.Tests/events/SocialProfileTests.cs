/*
 * Checks how the FB and VK profile builders turn each network's raw values into common birthday,
 * age, gender and marital status texts. The setters return the profile, so calls are chained and
 * the fields read at the end. Now is replaced with a fixed clock, set before SetBirthday because
 * the age is worked out from it. The last test boots a harness, as it reads the log written by
 * ConfigureFinished.
 */
using Ridgeline.Engine.Testing;
using ZelEvents;
using ZelEvents.SocialAPI;

namespace Ridgeline.Game.Tests.Events;

public class SocialProfileTests
{
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// Birthdays come out as year:month:day. Without a year the date is kept with year 0000 and the
    /// age stays empty. A wrong separator, an impossible day, empty text or null empties both
    /// fields.
    /// </summary>
    [Theory]
    [InlineData("10/02/2000", "2000:10:02", "25")]
    [InlineData("1/2/2001", "2001:01:02", "25")]
    [InlineData("10/02", "0000:10:02", "")]
    [InlineData("02/28", "0000:02:28", "")]
    [InlineData("02/29", "", "")]   // month and day alone must be a date of year 1, which has no 29 February
    [InlineData("02/30/2000", "", "")]
    [InlineData("10-02-2000", "", "")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void FB_reads_month_day_year(string text, string birthday, string age)
    {
        var fb = new FB { Now = () => Now }.SetBirthday(text);
        Assert.Equal((birthday, age), (fb.birthday, fb.age));
    }

    /// <summary>
    /// Unlike FB, a date without a year is rejected outright, so "20.02" gives no birthday.
    /// </summary>
    [Theory]
    [InlineData("20.02.1990", "1990:02:20", "36")]
    [InlineData("1.1.2000", "2000:01:01", "26")]
    [InlineData("20.02", "", "")]
    [InlineData("31.02.1990", "", "")]
    [InlineData("20/02/1990", "", "")]
    public void VK_reads_day_month_year(string text, string birthday, string age)
    {
        var vk = new VK { Now = () => Now }.SetBirthday(text);
        Assert.Equal((birthday, age), (vk.birthday, vk.age));
    }

    [Fact]
    public void An_age_of_24_point_6_years_is_24_for_FB_and_25_for_VK()
    {
        var born = new DateTime(2000, 1, 1);
        // 24.6 × 365.25 is 8985.15 days. FB drops the fraction and gives 24, while VK rounds to
        // the nearest year and gives 25.
        var now = born.AddDays(24.6 * 365.25);
        Assert.Equal("24", new FB { Now = () => now }.SetBirthday("01/01/2000").age);
        Assert.Equal("25", new VK { Now = () => now }.SetBirthday("01.01.2000").age);
    }

    [Theory]
    [InlineData(1, "female")]
    [InlineData(2, "male")]
    [InlineData(3, "male")]   // unknown: the previous gender stays
    [InlineData(0, "male")]
    public void VK_gender_numbers(int value, string expected)
    {
        // Setting 2 first puts "male" in place, so an unknown number can be seen to change
        // nothing.
        Assert.Equal(expected, new VK().SetGender(2).SetGender(value).gender);
    }

    /// <summary>
    /// The unknown 99 is tried on a fresh profile and still yields "in a relationship", not an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(1, "single")]
    [InlineData(2, "in a relationship")]
    [InlineData(3, "engaged")]
    [InlineData(4, "married")]
    [InlineData(5, "it's complicated")]
    [InlineData(6, "actively searching")]
    [InlineData(7, "in love")]
    [InlineData(99, "in a relationship")]
    public void VK_marital_status_numbers(int value, string expected)
    {
        Assert.Equal(expected, new VK().SetMaritalStatus(value).maritalStatus);
    }

    [Fact]
    public void A_finished_profile_is_logged_as_json_and_turns_the_bridge_debug_lines_on()
    {
        using var h = GameHarness.Empty().Boot();
        Assert.False(NativeBridge.GetDebugMode());
        new FB { Now = () => Now }.SetBirthday("10/02/2000").SetGender("male").SetMaritalStatus(null).ConfigureFinished();
        // The spacing of the JSON is part of the check, and the null marital status is written as
        // an empty string.
        Assert.Contains(h.LogLines, l => l.message ==
            "ZelEvents: json social: {\"gender\":\"male\", \"birthday\":\"2000:10:02\", \"marital_status\":\"\", \"age\":\"25\"}");
        Assert.True(NativeBridge.GetDebugMode());
    }
}
