namespace Ridgeline.Engine.AssetBundles;

/// <summary>A package refused for a reason the player can be told as it stands (checksum, damage, unsafe entries).</summary>
public sealed class AssetBundleException(string message) : Exception(message);
