using Ridgeline.Engine.Core;

namespace GameDev.InterstitialManager;

/// <summary>
/// One kind of interstitial window: its id and the template the window controller builds it from
/// (a builder that makes the window's object tree under the given parent).
/// </summary>
public sealed class InterstitialWindow
{
    public string id;
    public Func<Transform, GameObject> intestitialWindowTemplate;

    public string Id => id;
    public Func<Transform, GameObject> IntestitialWindowTemplate => intestitialWindowTemplate;
}
