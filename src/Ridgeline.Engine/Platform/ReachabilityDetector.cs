/*
 * Answers reads of Current from a cached value behind one lock, and rescans the machine's
 * interfaces through Detect once that value is a second old. Detect filters by state and type,
 * then asks HasRoutableAddress about each interface that is left. An interface list that cannot be
 * read counts as no network instead of throwing.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// Network reachability from the operating system's interfaces: any interface that is up, not a
/// loopback or tunnel, and has a routable address. Cached for a second: listing interfaces is slow.
/// </summary>
internal static class ReachabilityDetector
{
    static readonly object Gate = new();
    static NetworkReachability _last;
    /// <summary>
    /// MinValue means no scan has run yet. Current tests for it first, because subtracting it from
    /// a real timestamp would overflow.
    /// </summary>
    static long _lastAt = long.MinValue;
    static bool _warned;

    public static NetworkReachability Current
    {
        get
        {
            // The scan runs inside the lock, so threads that find a stale value wait for one scan
            // and share its result.
            lock (Gate)
            {
                var now = Stopwatch.GetTimestamp();
                if (_lastAt != long.MinValue && Stopwatch.GetElapsedTime(_lastAt, now) < TimeSpan.FromSeconds(1)) return _last;
                _last = Detect();
                _lastAt = now;
                return _last;
            }
        }
    }

    static NetworkReachability Detect()
    {
        NetworkInterface[] all;
        try { all = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // Warns once per process; otherwise a lasting failure would log again at each rescan.
            if (!_warned) { _warned = true; Log.Warning($"Network interfaces cannot be listed ({e.Message}); the network counts as not reachable."); }
            return NetworkReachability.NotReachable;
        }
        var carrier = false;
        foreach (var ni in all)
        {
            if (ni.OperationalStatus != OperationalStatus.Up) continue;
            var type = ni.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!HasRoutableAddress(ni)) continue;
            // A carrier link is only remembered, because a local network found later outranks it:
            // Ppp followed by Ethernet gives ReachableViaLocalAreaNetwork.
            if (type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) carrier = true;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    static bool HasRoutableAddress(NetworkInterface ni)
    {
        try
        {
            foreach (var a in ni.GetIPProperties().UnicastAddresses)
            {
                var ip = a.Address;
                if (IPAddress.IsLoopback(ip)) continue;
                if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6Multicast)) continue;
                if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }
}
