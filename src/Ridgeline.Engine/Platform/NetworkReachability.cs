namespace Ridgeline.Engine.Platform;

/// <summary>How the device could reach the network, as the operating system reports it (no server is contacted).</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
