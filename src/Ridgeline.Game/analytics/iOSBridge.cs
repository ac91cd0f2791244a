using ZelUtils;

namespace Metrovo;

/// <summary>
/// The analytics bridge on iOS, where the SDK is not reached: maps are written as JSON and the revenue
/// lines carry the product, price and quantity.
/// </summary>
public class iOSBridge : StubBridge
{
    public iOSBridge() : this("iOS") { }

    protected iOSBridge(string platform) : base(platform) { }

    protected override string MapText(Dictionary<string, string> data) => ZelJSON.JsonEncode(data) ?? "";

    public override void ANlogRevenue(string productID, float price, int quantity) =>
        Debug("ANlogRevenue" + Revenue(productID, price, quantity));

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Debug("ANlogRevenueWithData" + Revenue(productID, price, quantity));
}
