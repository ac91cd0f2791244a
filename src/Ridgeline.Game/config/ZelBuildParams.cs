/*
 * Snapshots the static build values at construction, so a caller's copy stays as it was when the
 * store is reset. GetZelBuildParams makes one only after the build file is accepted.
 */
namespace ZelConfigsParser;

/// <summary>A copy of the build values; changing it does not change the store.</summary>
public class ZelBuildParams
{
    public string bundle;
    public string innerID;
    public string platform;
    public string[] language;
    public string payment;
    public bool hasBanner;
    public string build_type;
    public bool _loaded;

    public ZelBuildParams()
    {
        bundle = ZelBuildParamsInside.bundle;
        innerID = ZelBuildParamsInside.innerID;
        platform = ZelBuildParamsInside.platform;
        // The array is cloned, since a shared one would expose the store's elements.
        language = ZelBuildParamsInside.language?.ToArray() ?? Array.Empty<string>();
        payment = ZelBuildParamsInside.payment;
        hasBanner = ZelBuildParamsInside.hasBanner;
        build_type = ZelBuildParamsInside.build_type;
        _loaded = ZelBuildParamsInside._loaded;
    }
}
