using System.IO.Compression;
using Ridgeline.Game.Content;
using Ridgeline.RoadBundle;

namespace Ridgeline.Game.Tests.Support;

/// <summary>The bundled second road, packed from its sources by the bundle tool and read back from the package.</summary>
static class DuskRoad
{
    public static string Sources => Path.GetFullPath(Path.Combine(ShippedData.RepositoryData, "..", "..", "Ridgeline.RoadBundle", "roads"));

    static byte[] _package;
    public static byte[] Package => _package ??= RoadBundleWriter.Pack(Sources);

    /// <summary>A fresh layout read from the package's entries, as the game reads an unpacked bundle.</summary>
    public static TrackLayout Layout
    {
        get
        {
            using var zip = new ZipArchive(new MemoryStream(Package), ZipArchiveMode.Read);
            const string dir = RoadCatalog.Folder + "dusk-hollow/";
            string text = new StreamReader(zip.GetEntry(dir + RoadCatalog.LayoutFile)!.Open()).ReadToEnd();
            return TrackLayoutFile.Read(text, file =>
            {
                var e = zip.GetEntry(dir + file);
                if (e == null) return null;
                var ms = new MemoryStream();
                using (var s = e.Open()) s.CopyTo(ms);
                ms.Position = 0;
                return ms;
            });
        }
    }
}
