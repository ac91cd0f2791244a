/*
 * Prepares the shipped asset bundle in one routine and then moves on to the scene named in
 * nextSceneName. LoadingController reads info.json, asks the cache whether the bundle is present,
 * waits for DownloadAndCache, loads the scene and removes this component. When the bundle is not
 * cached yet, two side routines run along: one counts seconds, the other raises the static
 * progress, speed and time events. They share the request field with the main routine and stop
 * once it is done or cleared. Code that wants the events or a next scene must set them before the
 * loading gets that far.
 */
using System.Collections;
using System.Globalization;
using Ridgeline.Engine.AssetBundles;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using ZelLogging;
using ZelUtils;

namespace CustomCode;

/// <summary>
/// Loads the bundle shipped among the read-only data ("AssetBundles/Linux/package" with its
/// "info.json") through the versioned cache, reports progress, speed and remaining time, then loads
/// the next scene. Every failure is logged and the next scene is still loaded from the shipped content.
/// </summary>
public class CustomResourcesManagerAssetBundles : Behaviour
{
    public const string ASSETBUNDLES_FOLDER_NAME = "AssetBundles";
    public const string PACKAGE_NAME = "package";
    public const string INFO_FILE_NAME = "info.json";
    /// <summary>This platform's folder; the desktop build ships its bundles under "Linux".</summary>
    public const string PLATFORM_FOLDER_NAME = "Linux";

    public static CustomResourcesManagerAssetBundles Instance;
    public static string outputPath = "";
    public static string nextSceneName = "";
    public static event Action<float> loadingProgress;
    public static event Action<string> loadingSpeed;
    public static event Action<string> loadingTime;

    public int packagesCount = 1;
    public int version = 1;
    public uint checksum;
    public double size;
    public SizeUnit sizeUnit = SizeUnit.B;
    /// <summary>
    /// Starts slightly above zero because the speed and time formulas divide by it before the first
    /// second has been counted.
    /// </summary>
    public float currentLoadingTime = 0.01f;
    public bool isCached;
    AssetBundleRequest request;

    /// <summary>The bundle loaded in this run; its scenes stay loadable.</summary>
    public static AssetBundle LoadedBundle { get; private set; }

    static ZelLogger Logger => CustomResourcesManager.zelLogger;

    static CustomResourcesManagerAssetBundles() => EngineState.OnReset(Reset);

    /// <summary>
    /// Clears the static paths, subscribers and bundle reference on an engine reset, so listeners
    /// from an earlier run are not called in the next one.
    /// </summary>
    static void Reset()
    {
        Instance = null;
        outputPath = "";
        nextSceneName = "";
        loadingProgress = null;
        loadingSpeed = null;
        loadingTime = null;
        LoadedBundle = null;
    }

    protected override void Start()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        LoadedBundle = null;
        outputPath = GetAssetBundlePath();
        StartRoutine(LoadingController());
    }

    /// <summary>
    /// Both side routines test this field for null, so clearing it ends their loops.
    /// DownloadAndCache waits on its own local reference and does not depend on the field.
    /// </summary>
    protected override void OnDisable() => request = null;

    /// <summary>
    /// The trailing slash is trimmed first, so "data/" and "data" both give
    /// "data/AssetBundles/Linux".
    /// </summary>
    public static string GetAssetBundlePath() =>
        Application.StreamingAssetsPath.TrimEnd('/') + "/" + ASSETBUNDLES_FOLDER_NAME + "/" + PLATFORM_FOLDER_NAME;

    IEnumerator LoadingController()
    {
        // Must come first: the version and checksum read here are passed to the cache request, and
        // the size feeds the speed and time texts.
        GetAssetBundleInfo();
        // If the check throws, isCached keeps its value, false by default, and the bundle is then
        // loaded as if it were not cached.
        try { isCached = AssetBundleCache.IsVersionCached(outputPath + "/" + PACKAGE_NAME); }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Logger.LogError("AssetBundle loading error!\n" + e.Message);
        }
        yield return DownloadAndCache();
        // An empty name means no scene change. The name is read after the bundle has been handled,
        // so it can still be set while loading runs.
        if (!string.IsNullOrEmpty(nextSceneName))
        {
            try { SceneManager.LoadScene(nextSceneName); }
            catch (Exception e)
            {
                // A scene that neither the bundle nor the build has: the game still starts.
                Logger.LogError("Scene '" + nextSceneName + "' cannot be loaded (" + e.Message + "); loading build scene 1.");
                SceneManager.LoadScene(1);
            }
        }
        // Removes this component alone; the object that carries it stays.
        GameObject.Destroy(this);
    }

    void GetAssetBundleInfo()
    {
        string text = null;
        // A missing or unreadable file is logged and leaves text null, so the fields keep their
        // defaults: size 0, version 1 and checksum 0.
        try { text = File.ReadAllText(outputPath + "/" + INFO_FILE_NAME); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError(e is FileNotFoundException or DirectoryNotFoundException
                ? "AssetBundle description " + outputPath + "/" + INFO_FILE_NAME + " was not found." : e.Message);
        }
        if (text != null)
        {
            // A top-level value that is not an object gives null here, and Read then reports each
            // key as missing. The keys are independent: one bad value leaves its own field at the
            // default and the others are still read.
            var json = ZelJSON.JsonDecode(text) as IDictionary<string, object>;
            // Going through invariant text accepts both a JSON number and a number written as a
            // string, whatever the machine's culture.
            if (Read(json, "size", out var s) && double.TryParse(Convert.ToString(s, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var sv)) size = sv;
            else Missing("size");
            CalculateSize();
            if (Read(json, "version", out var v) && TryInt(v, out int vv)) version = vv;
            else Missing("version");
            if (Read(json, "checksum", out var c) && TryUInt(c, out uint cv)) checksum = cv;
            else Missing("checksum");
        }
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "AssetBundle size: {0} {1}, version: {2}", size, sizeUnit, version));
    }

    static bool Read(IDictionary<string, object> json, string key, out object value)
    {
        value = null;
        return json != null && json.TryGetValue(key, out value) && value != null;
    }

    static void Missing(string key) => Logger.LogError("Key '" + key + "' not found at info.json!\n" + "the member is absent or not a number");

    static bool TryInt(object v, out int result)
    {
        result = 0;
        // Convert rounds a fractional number to the nearest integer and throws when the value is
        // out of range; the catch turns that into false, so the caller reports the key. TryUInt
        // works the same way and so also rejects negative numbers.
        try { result = Convert.ToInt32(v, CultureInfo.InvariantCulture); return true; }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
    }

    static bool TryUInt(object v, out uint result)
    {
        result = 0;
        try { result = Convert.ToUInt32(v, CultureInfo.InvariantCulture); return true; }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
    }

    public void CalculateSize()
    {
        // Each step divides by 1024, rounds to two decimals and moves one unit up, stopping at GB.
        // A size of 3,500,000 B becomes 3417.97 and then 3.34, two units higher. Since size and
        // sizeUnit change together, calling this again on the result changes nothing.
        while (size / 1024 >= 1 && sizeUnit < SizeUnit.GB)
        {
            size = Math.Round(size / 1024, 2);
            sizeUnit++;
        }
    }

    IEnumerator DownloadAndCache()
    {
        // The cache is emptied before a new download, so bundles stored earlier do not pile up
        // beside it.
        if (!isCached) AssetBundleCache.ClearCache();
        request = AssetBundleCache.LoadFromCacheOrDownload(outputPath + "/" + PACKAGE_NAME, version, checksum);
        // A cached bundle starts neither side routine, so the progress events are not raised for
        // it.
        if (!isCached)
        {
            StartRoutine(UpdateLoadingProgress());
            StartRoutine(UpdateLoadingTimer());
        }
        var running = request;
        yield return new WaitUntil(() => running.IsDone);
        // An error is logged without leaving; the null test on the bundle below decides whether
        // there is anything to use.
        if (running.Error != null) Logger.LogError(running.Error);
        var bundle = running.Bundle;
        if (bundle == null) yield break;
        LoadedBundle = bundle;
        // The roads' textures are decoded on a worker: tens of milliseconds that would stall a frame. A run on a
        // manual clock waits for them in this frame, so it takes the same frames every time.
        var reading = Task.Run(() => Ridgeline.Game.Content.RoadCatalog.Read(bundle));
        if (!SceneManager.WaitForPreparation) yield return new WaitUntil(() => reading.IsCompleted);
        // The worker does the reading, while Add runs here in the routine. After the wait above
        // the result is ready at once; with WaitForPreparation set, this call blocks until it is.
        int roads = Ridgeline.Game.Content.RoadCatalog.Add(reading.GetAwaiter().GetResult());
        if (roads > 0) Logger.Log("AssetBundle roads: " + roads);
        var scenes = bundle.GetAllScenePaths();
        // A bundle with roads but no scenes is a valid one, so the "empty" message needs both to
        // be missing.
        if (scenes.Length == 0) { if (roads == 0) Logger.Log("AssetBundle is empty!"); yield break; }
        var text = "AssetBundle successfully cached: \n";
        // Keeps the part after the last slash. Without a slash LastIndexOf gives -1, the range
        // starts at 0 and the whole path is listed.
        foreach (var p in scenes) text += p[(p.LastIndexOf('/') + 1)..] + "\n";
        Logger.Log(text);
    }

    IEnumerator UpdateLoadingTimer()
    {
        // The time advances in whole seconds, so the computed speed is an average since the start
        // that is refreshed in steps.
        while (request != null && !request.IsDone)
        {
            yield return new WaitForSeconds(1f);
            currentLoadingTime += 1f;
        }
    }

    IEnumerator UpdateLoadingProgress()
    {
        while (request != null)
        {
            // The events are raised before the IsDone test, so listeners also get the values of
            // the finished request before the routine ends.
            float p = request.Progress;
            loadingProgress?.Invoke(p);
            loadingSpeed?.Invoke(CalcLoadingSpeed(p));
            loadingTime?.Invoke(CalcLoadingTime(p));
            if (request.IsDone) yield break;
            yield return null;
        }
    }

    public string CalcLoadingSpeed(float p)
    {
        // With size 50, p 0.5, 10 seconds and one package this gives 2.5, shown as "2.5 MB/s". A
        // rounded value of 1 or less takes the second form with a factor of 1000: p 0.125 gives
        // 0.6 here and is shown as "625 KB/s".
        double v = Math.Round(size * p / (currentLoadingTime * packagesCount), 1);
        if (v > 1) return v.ToString(CultureInfo.InvariantCulture) + " MB/s";
        return Math.Round(size * 1000 * p / (currentLoadingTime * packagesCount), 1).ToString(CultureInfo.InvariantCulture) + " KB/s";
    }

    /// <summary>"mm:ss" left; "--:--" while nothing has arrived yet and no rate is known.</summary>
    public string CalcLoadingTime(float p)
    {
        double rate = size * p / (currentLoadingTime * packagesCount);
        if (rate <= 0 || double.IsNaN(rate)) return "--:--";
        // With size 50, p 0.125, 10 seconds and one package the rate is 0.625 and 43.75 remains,
        // so 70 seconds are left and the text is "01:10". Minutes are not wrapped into hours; from
        // 100 on they take three digits.
        double remaining = size * (1 - p / packagesCount);
        long s = (long)Math.Round(remaining / rate);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", Math.Max(0, s / 60), Math.Max(0, s % 60));
    }
}
