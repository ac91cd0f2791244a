/*
 * Follows a road from its source folder through the bundle tool, the asset bundle cache and
 * RoadCatalog to a built track. Other tests feed broken road files to the catalogue and to
 * TrackLayoutFile, and check which road a race is held on. The bundle cache is shared between
 * tests, so it is cleared before and after each one. Packages are written to a temp folder of the
 * test's own, which Dispose removes.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Ridgeline.Engine.AssetBundles;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Tests.Support;
using Ridgeline.RoadBundle;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The bundle tool's package, the road file it carries, and the catalogue that reads it.</summary>
public class RoadBundleTests : IDisposable
{
    readonly GameHarness _h = new([new SceneDefinition("empty", _ => { })]);
    /// <summary>
    /// A new name for each test instance, so that tests cannot meet each other's packages.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "ridgeline-roads-" + Guid.NewGuid().ToString("N"));

    public RoadBundleTests() => AssetBundleCache.ClearCache();

    public void Dispose()
    {
        _h.Dispose();
        AssetBundleCache.ClearCache();
        // Tests that write no package never create the folder, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Waits by wall clock, not by stepping frames, polling every millisecond for up to 10 seconds.
    /// A load that reports an error fails the test here, before the bundle is used.
    /// </summary>
    static AssetBundle Load(string package, int version, uint crc)
    {
        var request = AssetBundleCache.LoadFromCacheOrDownload(package, version, crc);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && wall.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        Assert.Null(request.Error);
        return request.Bundle;
    }

    [Fact]
    public void The_tool_writes_a_checked_bundle_whose_road_builds_with_41_waypoints_and_3_checkpoints()
    {
        RoadBundleWriter.Write(DuskRoad.Sources, _folder);
        var package = Path.Combine(_folder, "package");
        var info = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "info.json")))!;
        uint crc = (uint)info["checksum"]!;
        Assert.NotEqual(0u, crc);
        // The checksum in info.json must be the CRC-32 of the package file byte for byte, because
        // Load hands it to the cache as the expected value.
        Assert.Equal(Crc32.HashToUInt32(File.ReadAllBytes(package)), crc);
        Assert.Equal(new FileInfo(package).Length, (long)info["size"]!);

        var bundle = Load(package, (int)info["version"]!, crc);
        // Load returns how many roads the bundle gave. The built-in road is not counted, though it
        // comes first in RoadCatalog.All.
        Assert.Equal(1, RoadCatalog.Load(bundle));
        Assert.True(RoadCatalog.HasChoice);
        var road = Assert.Single(RoadCatalog.All, l => l.Name == "Dusk Hollow");
        Assert.Equal(["Ridgeline Pass", "Dusk Hollow"], RoadCatalog.All.Select(l => l.Name));
        Assert.Equal(3, road.Textures.Length);
        Assert.All(road.Textures, t => Assert.Equal(RoadTextures.Size, t.Texture.Width));
        Assert.NotEqual(TrackLayout.RidgelinePass.Look.SkyTop, road.Look.SkyTop);

        // Scenery is left out, as only waypoints and checkpoints are checked.
        var track = TrackBuilder.Build(road, scenery: false);
        Assert.Equal(TrackBuilder.WaypointCount, track.RouteRoot.Transform.ChildCount);
        Assert.Equal(41, track.Circuit.Waypoints.Length);
        Assert.Equal(["CheckPoint_1", "CheckPoint_2", "CheckPoint_3"], track.Checkpoints.Select(c => c.Name));
    }

    [Fact]
    public void Packing_is_repeatable_so_an_unchanged_road_keeps_its_checksum_and_version()
    {
        var a = RoadBundleWriter.Pack(DuskRoad.Sources);
        var b = RoadBundleWriter.Pack(DuskRoad.Sources);
        Assert.Equal(a, b);
        // Info is given only the packed bytes, so equal packages must lead to equal checksum and
        // version.
        Assert.Equal(RoadBundleWriter.Info(a), RoadBundleWriter.Info(b));
    }

    [Fact]
    public void A_road_that_cannot_be_read_is_left_out_with_a_message_and_the_others_still_come()
    {
        Directory.CreateDirectory(_folder);
        var package = Path.Combine(_folder, "package");
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Copies the shipped package entry by entry, so the good road stays intact beside the
            // broken one. Each entry is closed before the next is created, as a zip being written
            // allows only one open entry at a time.
            using (var source = new ZipArchive(new MemoryStream(DuskRoad.Package)))
                foreach (var e in source.Entries)
                {
                    using var from = e.Open();
                    using var to = zip.CreateEntry(e.FullName).Open();
                    from.CopyTo(to);
                }
            using var w = new StreamWriter(zip.CreateEntry("roads/broken/road.json").Open());
            // The JSON stops after a comma, so parsing fails before any field can be judged.
            w.Write("{ \"format\": 1, ");
        }
        // Read only after the archive is disposed, because closing it writes the zip's directory.
        File.WriteAllBytes(package, ms.ToArray());

        // A crc of 0 lets this hand-made package load without working out its checksum.
        Assert.Equal(1, RoadCatalog.Load(Load(package, 1, 0)));
        Assert.Equal(["Ridgeline Pass", "Dusk Hollow"], RoadCatalog.All.Select(l => l.Name));
        Assert.Contains(_h.LogLines, l => l.message.Contains("roads/broken/road.json") && l.message.Contains("not valid JSON"));
    }

    /// <summary>
    /// Each row spoils one top-level key of a road file that is otherwise good. For example,
    /// checkpoints 0.6, 0.3, 0.88 fail because 0.3 comes after 0.6.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLayouts() => new()
    {
        // where, new value (JSON), what the message must name
        { "format", "2", "format 2" },
        { "segments", "[]", "no road pieces" },
        { "segments", "[[0, 0, 5, 0]]", "segments[0][0]" },
        { "segments", "[[90, 0, 5]]", "segments[0] that is not a list of 4 numbers" },
        { "checkpoints", "[0.6, 0.3, 0.88]", "out of order" },
        { "name", "\"\"", "no text \"name\"" },
        { "look", "{ \"fog\": \"dusk\" }", "look.fog" },
        { "textures", "[{ \"file\": \"../package\", \"left\": -5, \"right\": 5, \"repeat\": 6 }]", "\"../package\", which is not there" },
        { "textures", "[{ \"file\": \"asphalt.png\", \"left\": 5, \"right\": -5, \"repeat\": 6 }]", "textures[0] whose right edge" },
    };

    [Theory, MemberData(nameof(BrokenLayouts))]
    public void A_broken_road_file_is_refused_with_a_message_that_names_the_fault(string key, string value, string expected)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(DuskRoad.Sources, "dusk-hollow", "road.json")))!.AsObject();
        json[key] = JsonNode.Parse(value);
        // The callback opens pictures by name, and null means there is no such file. Only
        // asphalt.png is served, as a 2 by 2 picture, so "../package" is reported as missing while
        // the row with swapped edges gets as far as its edge check.
        var e = Assert.Throws<InvalidDataException>(() => TrackLayoutFile.Read(json.ToJsonString(), file =>
            file == "asphalt.png" ? new MemoryStream(PngWriter.Encode(2, 2, new Microsoft.Xna.Framework.Color[4])) : null));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(null, "Ridgeline Pass")]
    [InlineData("Dusk Hollow", "Dusk Hollow")]
    [InlineData("A road no longer shipped", "Ridgeline Pass")]
    public void The_race_is_held_on_the_chosen_road_or_else_the_built_in_one(string chosen, string built)
    {
        RoadCatalog.Add(DuskRoad.Layout);
        if (chosen != null) Ridgeline.Engine.Persistence.Preferences.SetString(PreferenceKeys.Road, chosen);
        else Ridgeline.Engine.Persistence.Preferences.DeleteKey(PreferenceKeys.Road);
        // Deleting the key and naming an unknown road both lead to the built-in road.
        Assert.Equal(built, RoadCatalog.Chosen.Name);
    }
}
