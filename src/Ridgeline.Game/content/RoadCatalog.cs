using Ridgeline.Engine.AssetBundles;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Game.Foundation;

namespace Ridgeline.Game.Content;

/// <summary>
/// The roads a race can be held on: the built-in mountain road, then every road a loaded bundle
/// carries ("roads/&lt;name&gt;/road.json" with its textures beside it). The player's choice is kept
/// by road name; a choice that is no longer there falls back to the built-in road.
/// </summary>
public static class RoadCatalog
{
    public const string Folder = "roads/";
    public const string LayoutFile = "road.json";

    static readonly List<TrackLayout> Bundled = new();

    static RoadCatalog() => EngineState.OnReset(Bundled.Clear);

    /// <summary>Every road, the built-in one first.</summary>
    public static IReadOnlyList<TrackLayout> All
    {
        get
        {
            var all = new List<TrackLayout>(Bundled.Count + 1) { TrackLayout.RidgelinePass };
            all.AddRange(Bundled);
            return all;
        }
    }

    /// <summary>True when there is more than the built-in road to choose from.</summary>
    public static bool HasChoice => Bundled.Count > 0;

    public static void Add(TrackLayout layout)
    {
        Bundled.RemoveAll(l => l.Name == layout.Name);
        Bundled.Add(layout);
    }

    /// <summary>Reads the roads of a bundle; a road that cannot be read is reported and left out, the others still come.</summary>
    public static int Load(AssetBundle bundle) => Add(Read(bundle));

    /// <summary>
    /// The roads of a bundle, each read with its textures, or the reason it cannot be (any thread: touches
    /// nothing shared); <see cref="Add(IReadOnlyList{RoadRead})"/> then takes them in.
    /// </summary>
    public static List<RoadRead> Read(AssetBundle bundle)
    {
        var read = new List<RoadRead>();
        foreach (var entry in bundle.Entries)
        {
            if (!entry.StartsWith(Folder, StringComparison.Ordinal) || !entry.EndsWith("/" + LayoutFile, StringComparison.Ordinal)) continue;
            var dir = entry[..^LayoutFile.Length];
            try
            {
                var layout = TrackLayoutFile.Read(File.ReadAllText(bundle.GetFilePath(entry)), file =>
                {
                    var path = bundle.GetFilePath(dir + file);
                    return path == null ? null : File.OpenRead(path);
                });
                if (layout.Name == TrackLayout.RidgelinePass.Name) throw new InvalidDataException("The road layout takes the built-in road's name.");
                read.Add(new RoadRead(entry, layout, null));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                read.Add(new RoadRead(entry, null, e.Message));
            }
        }
        return read;
    }

    /// <summary>Adds the roads that were read and reports the ones that were not; returns how many were added.</summary>
    public static int Add(IReadOnlyList<RoadRead> read)
    {
        int added = 0;
        foreach (var r in read)
        {
            if (r.Layout == null) { Log.Error("Road " + r.Entry + " from the bundle was left out: " + r.Error); continue; }
            Add(r.Layout);
            added++;
        }
        return added;
    }

    /// <summary>The road the player chose, or the built-in one.</summary>
    public static TrackLayout Chosen
    {
        get
        {
            string name = Preferences.GetString(PreferenceKeys.Road, "");
            foreach (var l in Bundled) if (l.Name == name) return l;
            return TrackLayout.RidgelinePass;
        }
    }

    /// <summary>Chooses the road after the current one (round to the first) and keeps the choice.</summary>
    public static TrackLayout ChooseNext()
    {
        var all = All;
        string current = Chosen.Name;
        int i = 0;
        while (i < all.Count && all[i].Name != current) i++;
        var next = all[(i + 1) % all.Count];
        Preferences.SetString(PreferenceKeys.Road, next.Name);
        Preferences.Save();
        return next;
    }
}

/// <summary>One road of a bundle: its layout, or why it could not be read.</summary>
public sealed record RoadRead(string Entry, TrackLayout Layout, string Error);
