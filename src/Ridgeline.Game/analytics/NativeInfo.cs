namespace Metrovo;

/// <summary>Native facts of the analytics SDK. Nothing sets them in this game, so they stay empty.</summary>
public static class NativeInfo
{
    public static string appId = "";
    public static string statUrl = "";
    public static string deviceInfo = "";
    public static string geoInfo = "";
    public static string appInfo = "";
    public static string payment = "";
    public static List<string> ALLOWED_TYPES_OF_PAYMENT = new();

    public static void SetParams(string appId, string payment)
    {
        NativeInfo.appId = appId;
        NativeInfo.payment = payment;
    }
}
