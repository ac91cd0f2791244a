/*
 * Tests looking up resources by path, whether they come from registered factories or from files
 * below a Resources folder. The store and the data path are static, so the constructor points them
 * at a temporary folder and Dispose undoes that along with the registrations. Tests put entries in
 * place through the Register and WriteFile helpers, then load them by extensionless path and type.
 * Caching, precedence, listing order and failure handling are judged by what comes back.
 */
using System.Text;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    readonly TempFolder _data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier path before it
    /// is replaced.
    /// </summary>
    readonly string _previousData = Application.StreamingAssetsPath;
    readonly List<string> _registered = new();

    public ResourceStoreTests()
    {
        Application.StreamingAssetsPath = _data.Path;
        ResourceStore.FileRoot = null; // follow the data folder
        ResourceStore.UnloadUnused();
    }

    public void Dispose()
    {
        foreach (var p in _registered) ResourceStore.Unregister(p);
        // The path is restored before the folder is disposed, so the static setting does not go on
        // pointing at it.
        Application.StreamingAssetsPath = _previousData;
        _data.Dispose();
    }

    /// <summary>
    /// Notes the path for Dispose. Registering a path twice notes it twice, so Unregister must
    /// accept a path it has already removed.
    /// </summary>
    void Register(string path, Func<object> factory) { _registered.Add(path); ResourceStore.Register(path, factory); }

    void WriteFile(string relative, byte[] bytes)
    {
        var full = Path.Combine(_data.Path, "Resources", relative);
        // Needed for nested names such as Markers/Sub/Below.txt, as WriteAllBytes does not create
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// GetBytes adds no byte-order mark, so a test that wants one writes the bytes itself.
    /// </summary>
    void WriteFile(string relative, string text) => WriteFile(relative, Encoding.UTF8.GetBytes(text));

    sealed class Counter { public int Value; }

    [Fact]
    public void A_folder_lists_registered_and_file_resources_sorted_without_subfolders()
    {
        Register("Markers/ZelEvents", () => new TextAsset("ZelEvents", "registered"));
        Register("Markers/Metrovo", () => new TextAsset("Metrovo", "m"));
        Register("Markers/Deeper/Inner", () => new TextAsset("Inner", "i"));
        WriteFile("Markers/Quality.txt", "q");
        WriteFile("Markers/ZelEvents.txt", "from file");
        WriteFile("Markers/Sub/Below.txt", "b");
        WriteFile("Markers/.hidden", "h");

        // Seven entries come down to three names: Inner and Below lie in subfolders, .hidden is
        // left out, and the two ZelEvents count once.
        Assert.Equal(["Metrovo", "Quality", "ZelEvents"], ResourceStore.List("Markers"));
        Assert.Equal(["Metrovo", "Quality", "ZelEvents"], ResourceStore.List("/Markers/")); // slashes are tolerated

        var all = ResourceStore.LoadAll<TextAsset>("Markers");
        Assert.Equal(["Metrovo", "Quality", "ZelEvents"], all.Select(a => a.Name));
        Assert.Equal("registered", all[2].Text); // a registered entry wins over the file
        Assert.Equal(["Inner", "Metrovo", "Quality", "Below", "ZelEvents"], // by path: Deeper/Inner ... Sub/Below ...
            ResourceStore.LoadAll<TextAsset>("Markers", includeSubfolders: true).Select(a => a.Name));
        Assert.Empty(ResourceStore.List("Nothing/Here"));
    }

    [Fact]
    public void Files_load_by_path_without_extension_as_text_or_bytes_and_are_cached()
    {
        WriteFile("loc.xml", [0xEF, 0xBB, 0xBF, .. "<body>Привет</body>"u8]);
        // Contains a zero and bytes that are not valid UTF-8, so a round trip through text would
        // not give the same array.
        byte[] image = [0x89, 0x50, 0x4E, 0x47, 0, 1, 2, 255];
        WriteFile("Image/checkbox_true.bytes", image);

        var loc = ResourceStore.Load<TextAsset>("loc");
        Assert.Equal("loc", loc.Name);
        Assert.Equal("<body>Привет</body>", loc.Text); // the byte-order mark is not part of the text
        Assert.Equal(image, ResourceStore.Load<TextAsset>("Image/checkbox_true").Bytes);
        Assert.Same(loc, ResourceStore.Load<TextAsset>("loc"));

        // Released objects still held elsewhere come back; dropped ones are read anew.
        ResourceStore.UnloadUnused();
        Assert.Same(loc, ResourceStore.Load<TextAsset>("loc"));
        // Unlike UnloadUnused, this forgets the object even though the local variable still holds
        // it, so the next load makes a new one.
        ResourceStore.Unload("loc");
        Assert.NotSame(loc, ResourceStore.Load<TextAsset>("loc"));
    }

    [Fact]
    public void Registered_factories_run_once_until_replaced_or_unloaded()
    {
        var runs = 0;
        // The value counts the runs: a second load that ran the factory again would give 2.
        Register("Gen/Thing", () => new Counter { Value = ++runs });
        Assert.Equal(1, ResourceStore.Load<Counter>("Gen/Thing").Value);
        Assert.Equal(1, ResourceStore.Load<Counter>("Gen/Thing").Value);
        // Registering again must also drop the cached object, or the next load would still give 1.
        Register("Gen/Thing", () => new Counter { Value = 100 });
        Assert.Equal(100, ResourceStore.Load<Counter>("Gen/Thing").Value);
        Assert.Null(ResourceStore.Load<TextAsset>("Gen/Thing")); // another type: nothing
    }

    [Fact]
    public void A_loader_for_an_extension_makes_its_own_objects()
    {
        WriteFile("Numbers/seven.num", "7");
        WriteFile("Numbers/seven.txt", "seven");
        ResourceStore.RegisterFileLoader(".num", (name, file) => new Counter { Value = int.Parse(File.ReadAllText(file)) });
        // Two files share this path, and the requested type decides between them. The object
        // cached here must not hide the text asset asked for next.
        Assert.Equal(7, ResourceStore.Load<Counter>("Numbers/seven").Value);
        Assert.Equal("seven", ResourceStore.Load<TextAsset>("Numbers/seven").Text); // same path, the file of the asked type
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("No/Such/Folder/thing")]
    [InlineData("../outside")]
    [InlineData("Markers/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void Missing_or_escaping_paths_give_null_without_throwing(string path)
    {
        // Lies directly above Resources, where "../outside" and "Markers/../../outside" lead. The
        // file exists, so a null result there means the path was refused, not that nothing was
        // found.
        File.WriteAllText(Path.Combine(_data.Path, "outside.txt"), "not a resource");
        Assert.Null(ResourceStore.Load<TextAsset>(path));
        Assert.Empty(ResourceStore.LoadAll<TextAsset>(path));
    }

    [Fact]
    public void A_failing_factory_gives_null_and_an_error_line()
    {
        Register("Broken/One", () => throw new InvalidOperationException("boom"));
        var errors = new List<string>();
        Log.Listener listener = (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Log.MessageReceived += listener;
        // The finally removes the listener from the static event even when the assertion fails.
        try { Assert.Null(ResourceStore.Load<TextAsset>("Broken/One")); }
        finally { Log.MessageReceived -= listener; }
        Assert.Contains(errors, e => e.Contains("Broken/One") && e.Contains("boom"));
    }
}
