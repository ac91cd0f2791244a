using System.Globalization;
using ZelLogging;
using ZelUtils;

namespace ZelEvents.SocialAPI;

/// <summary>A small user profile in a social network's formats, written as JSON to the log.</summary>
public class ZelSocialAPI
{
    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelEvents: ");

    public string gender = "";
    public string birthday = "";
    public string maritalStatus = "";
    public string age = "";

    /// <summary>Logs the profile as JSON and switches the bridge's debug lines on; the SDK is not given it.</summary>
    public void SetNativeSDK()
    {
        var table = new Dictionary<string, object>
        {
            ["gender"] = gender,
            ["birthday"] = birthday,
            ["marital_status"] = maritalStatus,
            ["age"] = age,
        };
        logger.Log("json social: " + ZelJSON.JsonEncode(table));
        NativeBridge.SetDebugMode(true);
    }

    protected static string FormatBirthday(int year, int month, int day) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            year.ToString("0000", CultureInfo.InvariantCulture),
            month.ToString("00", CultureInfo.InvariantCulture),
            day.ToString("00", CultureInfo.InvariantCulture));

    protected static double YearsSince(DateTime date, DateTime now) => (now - date).TotalDays / 365.25;

    protected static bool TryDate(int year, int month, int day, out DateTime date)
    {
        date = default;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    protected static bool TryNumber(string s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
}
