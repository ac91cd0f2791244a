using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.AssetBundles;

/// <summary>
/// The versioned bundle cache in the data folder: a package (a zip file) is read once per version,
/// its CRC-32 checked (0 means not checked), and unpacked into "AssetBundles/&lt;address&gt;/&lt;version&gt;".
/// An entry that would land outside that folder rejects the whole bundle. Work runs off the main
/// thread; the caller polls the request.
/// </summary>
public static class AssetBundleCache
{
    const string CompleteMarker = ".complete";
    const int ChunkSize = 64 * 1024;

    /// <summary>The cache folder; by default "AssetBundles" in the persistent data folder.</summary>
    public static string Root => Path.Combine(Application.PersistentDataPath, "AssetBundles");

    /// <summary>Packages unpacked since start (tests check that a cached version is not unpacked again).</summary>
    public static int Extractions => _extractions;
    static int _extractions;

    /// <summary>True when some version of the package at this address is in the cache.</summary>
    public static bool IsVersionCached(string address)
    {
        var folder = AddressFolder(address);
        return Directory.Exists(folder) && Directory.EnumerateDirectories(folder).Any(v => File.Exists(Path.Combine(v, CompleteMarker)));
    }

    public static bool ClearCache()
    {
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The bundle of that version from the cache, or read from <paramref name="address"/> (a file path) and cached.</summary>
    public static AssetBundleRequest LoadFromCacheOrDownload(string address, int version, uint crc)
    {
        var request = new AssetBundleRequest();
        var target = Path.Combine(AddressFolder(address), version.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (File.Exists(Path.Combine(target, CompleteMarker)))
        {
            request.FromCache = true;
            request.Finish(new AssetBundle(target, ListEntries(target)), null);
            return request;
        }
        Task.Run(() =>
        {
            try { request.Finish(Fetch(address, target, crc, request), null); }
            catch (Exception e) { request.Finish(null, e is AssetBundleException ? e.Message : "AssetBundle could not be read from " + address + ": " + e.Message); }
        });
        return request;
    }

    static AssetBundle Fetch(string address, string target, uint crc, AssetBundleRequest request)
    {
        byte[] data;
        using (var input = File.OpenRead(address))
        {
            long length = Math.Max(1, input.Length);
            data = new byte[input.Length];
            int read = 0;
            while (read < data.Length)
            {
                int n = input.Read(data, read, Math.Min(ChunkSize, data.Length - read));
                if (n == 0) throw new AssetBundleException("AssetBundle package " + address + " ended early.");
                read += n;
                request.Report(read / (float)length * 0.99f);
            }
        }
        uint actual = Crc32.HashToUInt32(data);
        if (crc != 0 && actual != crc)
            throw new AssetBundleException($"AssetBundle package {address} failed its checksum: CRC-32 is {actual}, expected {crc}. The bundle was not used.");

        // Unpack beside the target and move it in place, so a failure never leaves half a bundle.
        var staging = target + ".part";
        if (Directory.Exists(staging)) Directory.Delete(staging, true);
        Directory.CreateDirectory(staging);
        try
        {
            var entries = new List<string>();
            var root = Path.GetFullPath(staging) + Path.DirectorySeparatorChar;
            ZipArchive zip;
            try { zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read); }
            catch (InvalidDataException e) { throw new AssetBundleException("AssetBundle package " + address + " is not a complete zip file: " + e.Message); }
            using (zip)
            {
                foreach (var entry in zip.Entries)
                {
                    var name = entry.FullName.Replace('\\', '/');
                    var full = Path.GetFullPath(Path.Combine(staging, name));
                    if (Path.IsPathRooted(name) || name.Split('/').Contains("..") || !full.StartsWith(root, StringComparison.Ordinal))
                        throw new AssetBundleException($"AssetBundle package {address} has an entry outside its folder (\"{entry.FullName}\"); the bundle was rejected.");
                    if (name.EndsWith('/')) { Directory.CreateDirectory(full); continue; }
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    try { entry.ExtractToFile(full, overwrite: true); }
                    catch (InvalidDataException e) { throw new AssetBundleException("AssetBundle package " + address + " is damaged: " + e.Message); }
                    entries.Add(name);
                }
            }
            File.WriteAllText(Path.Combine(staging, CompleteMarker), crc.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (Directory.Exists(target)) Directory.Delete(target, true);
            Directory.Move(staging, target);
            Interlocked.Increment(ref _extractions);
            return new AssetBundle(target, entries);
        }
        catch
        {
            try { if (Directory.Exists(staging)) Directory.Delete(staging, true); } catch (IOException) { }
            throw;
        }
    }

    static List<string> ListEntries(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(e => e != CompleteMarker).ToList();

    // One folder per package address, named by a hash so any address makes a safe folder name.
    static string AddressFolder(string address) =>
        Path.Combine(Root, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address ?? "")))[..16].ToLowerInvariant());
}
