namespace Metrovo;

/// <summary>
/// An analytics bridge for trying the plug-in without the SDK: the Android lines, plus a resume and
/// the native-information getters, which answer "".
/// </summary>
public sealed class MockBridge : StubBridge
{
    public MockBridge() : base("Mock") { }

    public void ResumeApp() => Debug("ResumeApp");

    public string GetAppID() => Empty("GetAppID");
    public string GetURL() => Empty("GetURL");
    public string GetDeviceInfo() => Empty("GetDeviceInfo");
    public string GetGeoInfo() => Empty("GetGeoInfo");
    public string GetAppInfo() => Empty("GetAppInfo");

    string Empty(string getter) { Debug(getter); return ""; }
}
