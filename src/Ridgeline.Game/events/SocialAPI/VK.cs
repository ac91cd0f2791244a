using System.Globalization;

namespace ZelEvents.SocialAPI;

/// <summary>Profile in VK's formats: birthday day.month.year, gender and marital status as numbers.</summary>
public class VK : ZelSocialAPI
{
    /// <summary>The clock the age is counted to; tests fix it.</summary>
    public Func<DateTime> Now = static () => DateTime.Now;

    public VK SetGender(int value)
    {
        if (value == 1) gender = "female";
        else if (value == 2) gender = "male";
        return this;
    }

    public VK SetMaritalStatus(int value)
    {
        maritalStatus = value switch
        {
            1 => "single",
            3 => "engaged",
            4 => "married",
            5 => "it's complicated",
            6 => "actively searching",
            7 => "in love",
            _ => "in a relationship",
        };
        return this;
    }

    public VK SetBirthday(string text)
    {
        birthday = age = "";
        var parts = (text ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length >= 3 && TryNumber(parts[0], out int d) && TryNumber(parts[1], out int m) && TryNumber(parts[2], out int y)
            && TryDate(y, m, d, out var date))
        {
            birthday = FormatBirthday(y, m, d);
            // Rounded to the nearest year, halves upwards.
            age = Math.Round(YearsSince(date, Now()), MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        }
        return this;
    }

    public void ConfigureFinished() => SetNativeSDK();
}
