/*
 * Collects a profile through chained setters and hands it to SetNativeSDK of the base class when
 * ConfigureFinished is called. A null gender or status becomes empty text, and an unreadable
 * birthday leaves birthday and age empty.
 */
using System.Globalization;

namespace ZelEvents.SocialAPI;

/// <summary>Profile in Facebook's formats: birthday month/day/year (or month/day), gender and status as text.</summary>
public class FB : ZelSocialAPI
{
    /// <summary>The clock the age is counted to; tests fix it.</summary>
    public Func<DateTime> Now = static () => DateTime.Now;

    public FB SetGender(string value) { gender = value ?? ""; return this; }
    public FB SetMaritalStatus(string value) { maritalStatus = value ?? ""; return this; }

    public FB SetBirthday(string text)
    {
        // Clears the values of an earlier call first, so a bad text cannot leave an old birthday
        // behind.
        birthday = age = "";
        var parts = (text ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        // "10/02/2000" gives "2000:10:02". If the year is missing or unusable, the second branch
        // still keeps month and day as "0000:10:02", without an age.
        if (parts.Length >= 3 && TryNumber(parts[0], out int m) && TryNumber(parts[1], out int d) && TryNumber(parts[2], out int y)
            && TryDate(y, m, d, out var date))
        {
            birthday = FormatBirthday(y, m, d);
            // Rounded down to full years: 8765 days / 365.25 is 23.997, so the age is "23".
            age = Math.Floor(YearsSince(date, Now())).ToString("0", CultureInfo.InvariantCulture);
        }
        else if (parts.Length >= 2 && TryNumber(parts[0], out m) && TryNumber(parts[1], out d) && TryDate(1, m, d, out _))
            birthday = FormatBirthday(0, m, d);
        return this;
    }

    public void ConfigureFinished() => SetNativeSDK();
}
