/*
 * Tests the loading of an asset bundle at start-up, from the shipped package and its info.json to
 * the scene that follows. Ship writes the two files, and Run boots a new harness and steps it
 * until the menu scene is active; a second Run on the same folder shows what the cache does. The
 * cache outlives a harness, so it is cleared before and after each test. Whether the bundle is
 * good, bad or lacks its description, the next scene has to load.
 */
using System.IO.Compression;
using System.IO.Hashing;
using CustomCode;
using Ridgeline.Engine.AssetBundles;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Frame;

[Collection(GraphicsCollection.Name)]
public class AssetBundleTests : IDisposable
{
    ShippedData _data;
    GameHarness _h;
    readonly List<float> _progress = new();

    public AssetBundleTests() => AssetBundleCache.ClearCache();

    public void Dispose()
    {
        _h?.Dispose();
        _data?.Dispose();
        AssetBundleCache.ClearCache();
    }

    /// <summary>
    /// The zip directory is written when the archive is disposed, so the bytes are taken only after
    /// the using block. Entry names are stored exactly as given, which lets a test build paths that
    /// leave the target folder.
    /// </summary>
    static byte[] Zip(params (string name, string text)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(text);
            }
        return ms.ToArray();
    }

    static readonly byte[] Good = Zip(("Scenes/road.scene", "dusk road"), ("Textures/sky.txt", "sky"));

    /// <summary>
    /// Without a crc the true CRC-32 of the package is stated; any value passed, 0 included, is
    /// written in its place.
    /// </summary>
    static string Info(byte[] package, uint? crc = null, int version = 1) =>
        $"{{\"size\": {package.Length}, \"version\": {version}, \"checksum\": {crc ?? Crc32.HashToUInt32(package)}}}";

    /// <summary>
    /// A null info ships the package without a description. The shipped folder is created on the
    /// first call and reused after that.
    /// </summary>
    void Ship(byte[] package, string info)
    {
        var files = new Dictionary<string, string>();
        if (info != null) files["AssetBundles/Linux/info.json"] = info;
        _data ??= new ShippedData(files);
        if (info != null) File.WriteAllText(Path.Combine(_data.Folder, "AssetBundles", "Linux", "info.json"), info);
        Directory.CreateDirectory(Path.Combine(_data.Folder, "AssetBundles", "Linux"));
        File.WriteAllBytes(Path.Combine(_data.Folder, "AssetBundles", "Linux", "package"), package);
    }

    /// <summary>
    /// Replaces the harness of an earlier run and empties the progress list, so afterwards both
    /// describe this run only.
    /// </summary>
    void Run()
    {
        _h?.Dispose();
        _progress.Clear();
        _h = new GameHarness(FrameScenes.Boot(frame =>
        {
            frame.enableAssetBundles = true;
            frame.assetBundlesNextSceneName = "menu";
        }));
        _h.Boot();
        CustomResourcesManagerAssetBundles.loadingProgress += _progress.Add;
        // The package is read off the main thread: give it wall-clock time between frames.
        var until = DateTime.UtcNow.AddSeconds(10);
        // The loop ends on the scene change or on the deadline, and the assertion after it tells
        // the two apart.
        while (SceneManager.ActiveScene.Name != "menu" && DateTime.UtcNow < until)
        {
            _h.Step();
            Thread.Sleep(1);
        }
        Assert.True(SceneManager.ActiveScene.Name == "menu", "the next scene was not loaded");
    }

    [Fact]
    public void A_good_bundle_is_unpacked_once_and_the_second_run_uses_the_cache()
    {
        Ship(Good, Info(Good, version: 3));
        // The counter keeps running across tests, so only the difference from this value means
        // anything.
        int before = AssetBundleCache.Extractions;
        Run();
        var bundle = CustomResourcesManagerAssetBundles.LoadedBundle;
        Assert.NotNull(bundle);
        Assert.Equal(["Scenes/road.scene"], bundle.GetAllScenePaths());
        Assert.Equal("dusk road", File.ReadAllText(bundle.GetFilePath("Scenes/road.scene")));
        Assert.True(_h.Logged("AssetBundle successfully cached: \nroad.scene\n"), string.Join("\n", _h.LogLines.Select(l => l.message)));
        Assert.True(_h.Logged(", version: 3"), string.Join("\n", _h.LogLines.Select(l => l.message)));
        Assert.NotEmpty(_progress);
        Assert.Equal(1f, _progress[^1]);
        Assert.Equal(before + 1, AssetBundleCache.Extractions);

        Run();
        Assert.NotNull(CustomResourcesManagerAssetBundles.LoadedBundle);
        Assert.Equal(before + 1, AssetBundleCache.Extractions);
        // The absence of progress reports shows that the cached copy was used.
        Assert.Empty(_progress);
    }

    [Fact]
    public void A_new_version_is_read_again_after_the_cache_is_cleared()
    {
        Ship(Good, Info(Good, version: 1));
        int before = AssetBundleCache.Extractions;
        Run();
        // Only the stated version changes while the package keeps its bytes, so the version alone
        // has to cause the second extraction.
        File.WriteAllText(Path.Combine(_data.Folder, "AssetBundles", "Linux", "info.json"), Info(Good, version: 2));
        Run();
        Assert.Equal(before + 2, AssetBundleCache.Extractions);
        // Each version is unpacked to a folder named after its number.
        Assert.EndsWith(Path.DirectorySeparatorChar + "2", CustomResourcesManagerAssetBundles.LoadedBundle.Folder);
    }

    /// <summary>
    /// Each row holds a label, the package, the checksum to state (null for the true one) and part
    /// of the expected log message. The first two packages carry a correct checksum, so it is their
    /// entry paths that get them refused. The truncated one states 0 and is reported as an
    /// incomplete zip, not as a checksum mismatch.
    /// </summary>
    public static TheoryData<string, byte[], uint?, string> Rejected => new()
    {
        { "parent folder", Zip(("Scenes/ok.scene", "x"), ("../../evil.txt", "x")), null, "outside its folder" },
        { "absolute path", Zip(("/tmp/ridgeline-evil.txt", "x")), null, "outside its folder" },
        { "wrong checksum", Good, 12345u, "failed its checksum" },
        { "truncated zip", Good[..(Good.Length / 2)], 0u, "not a complete zip file" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_bad_package_is_rejected_with_a_clear_message_and_the_game_still_starts(string why, byte[] package, uint? crc, string message)
    {
        // The label only identifies the row in the test's name.
        _ = why;
        Ship(package, Info(package, crc));
        Run();
        Assert.Null(CustomResourcesManagerAssetBundles.LoadedBundle);
        Assert.True(_h.Logged(message), string.Join("\n", _h.LogLines.Select(l => l.message)));
        // The message alone would not prove enough: an entry could have been written outside the
        // folder before the refusal.
        Assert.False(File.Exists("/tmp/ridgeline-evil.txt"));
        Assert.False(File.Exists(Path.Combine(AssetBundleCache.Root, "..", "evil.txt")));
        // If a rejected package counted as cached, a later run would take it for a good one.
        Assert.False(AssetBundleCache.IsVersionCached(CustomResourcesManagerAssetBundles.outputPath + "/package"));
    }

    [Fact]
    public void A_build_that_ships_a_bundle_reads_it_before_the_menu()
    {
        Ship(Good, Info(Good));
        // Boots the game's own scene list, so nothing in this test switches bundle loading on.
        _h = new GameHarness(GameEntry.BuildList);
        _h.Boot();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (SceneManager.ActiveScene.Name != "menu" && DateTime.UtcNow < until)
        {
            _h.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.NotNull(CustomResourcesManagerAssetBundles.LoadedBundle);
    }

    [Fact]
    public void A_missing_description_is_reported_and_the_next_scene_still_loads()
    {
        Ship(Good, info: null);
        Run();
        Assert.True(_h.Logged("info.json was not found"));
        // Without a description the size falls back to 0 and the version to 1.
        Assert.True(_h.Logged("AssetBundle size: 0 B, version: 1"));
    }

    [Theory]
    [InlineData(5000000, "4.77 MB")]
    [InlineData(1048576, "1 MB")]
    [InlineData(512, "512 B")]
    public void Sizes_are_scaled_to_their_unit(double bytes, string shown)
    {
        var go = new GameObject("d");
        // The object is made inactive before the component is added, so that only the explicit
        // call below works on the size.
        go.SetActive(false);
        var d = go.AddComponent<CustomResourcesManagerAssetBundles>();
        d.size = bytes;
        // Replaces the byte count in size with the scaled value: 5000000 / 1024 / 1024 is about
        // 4.768, rounded to 4.77 with the unit MB. Exactly 1048576 already counts as 1 MB, and 512
        // stays in bytes.
        d.CalculateSize();
        Assert.Equal(shown, d.size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + d.sizeUnit);
    }
}
