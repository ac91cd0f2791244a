using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using CustomCode;
using Ridgeline.Game.Content;

namespace Ridgeline.RoadBundle;

/// <summary>
/// Packs every road under a source folder ("&lt;name&gt;/road.json") with the textures it names into
/// the game's bundle format: a zip "package" and its "info.json" (size, version, CRC-32). The
/// bytes depend only on the sources, and the version follows the checksum, so a changed road is
/// unpacked anew by players who had the old one cached.
/// </summary>
public static class RoadBundleWriter
{
    static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The package bytes; a road that the game could not read fails here, naming the file.</summary>
    public static byte[] Pack(string roadsFolder)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var dirs = Directory.GetDirectories(roadsFolder).OrderBy(d => d, StringComparer.Ordinal).ToArray();
            if (dirs.Length == 0) throw new InvalidDataException("No roads under " + roadsFolder + ".");
            foreach (var dir in dirs)
            {
                string name = Path.GetFileName(dir);
                string layoutPath = Path.Combine(dir, RoadCatalog.LayoutFile);
                string text = File.ReadAllText(layoutPath);
                var textures = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
                try
                {
                    TrackLayoutFile.Read(text, file =>
                    {
                        if (!textures.TryGetValue(file, out var png))
                        {
                            var pixels = RoadTextures.Paint(file);
                            if (pixels == null) return null;
                            textures[file] = png = PngWriter.Encode(RoadTextures.Size, RoadTextures.Size, pixels);
                        }
                        return new MemoryStream(png);
                    });
                }
                catch (InvalidDataException e) { throw new InvalidDataException(layoutPath + ": " + e.Message); }
                Add(zip, RoadCatalog.Folder + name + "/" + RoadCatalog.LayoutFile, System.Text.Encoding.UTF8.GetBytes(text));
                foreach (var (file, png) in textures) Add(zip, RoadCatalog.Folder + name + "/" + file, png);
            }
        }
        return ms.ToArray();
    }

    static void Add(ZipArchive zip, string entry, byte[] data)
    {
        var e = zip.CreateEntry(entry, CompressionLevel.Optimal);
        e.LastWriteTime = Stamp;
        using var s = e.Open();
        s.Write(data);
    }

    public static string Info(byte[] package)
    {
        uint crc = Crc32.HashToUInt32(package);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"size\": {package.Length},\n  \"version\": {crc >> 1},\n  \"checksum\": {crc}\n}}\n");
    }

    /// <summary>Writes "package" and "info.json" into <paramref name="outputFolder"/>, leaving files that are already the same untouched.</summary>
    public static void Write(string roadsFolder, string outputFolder)
    {
        var package = Pack(roadsFolder);
        Directory.CreateDirectory(outputFolder);
        WriteIfChanged(Path.Combine(outputFolder, CustomResourcesManagerAssetBundles.PACKAGE_NAME), package);
        WriteIfChanged(Path.Combine(outputFolder, CustomResourcesManagerAssetBundles.INFO_FILE_NAME), System.Text.Encoding.UTF8.GetBytes(Info(package)));
    }

    static void WriteIfChanged(string path, byte[] data)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); return; }
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, data);
        File.Move(temp, path, overwrite: true);
    }
}
