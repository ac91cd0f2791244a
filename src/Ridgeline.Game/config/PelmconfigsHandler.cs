using System.Collections;
using System.Diagnostics;
using System.Text;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Web;

namespace Ridgeline.Game.Config;

/// <summary>
/// Fetches the configuration document once per run, keeps the last good one in the preferences,
/// falls back to the stored or shipped copy, reports the sections' versions and answers look-ups.
/// The request and the file reads run off the main thread; the choice of document runs on the main
/// thread when the answer or the time-out arrives, so no frame ever waits on the network.
/// </summary>
public static class PelmconfigsHandler
{
    public const string DEFAULT_STORAGE_CONFIG_FILE_NAME = "default_storage_config.json";
    public const string INIT_BALANCER_EVENT = "init balancer";
    public const string CONTENT_TYPE_HEADER = "Content%20Type";

    public static string default_storage_configs_load;
    public static string postRequestResult;
    public static string balancer_config;
    /// <summary>The parsed stored document; null until this run's fetch has ended.</summary>
    public static JsonDocNode jsonNode;

    static string _mod, _uid;
    static bool _fetching;
    static Action _waiting;

    /// <summary>
    /// Where the versions go to analytics: the "init balancer" event, then the same map as custom
    /// data (a copy, since custom data may trim a map a cached event still holds). Tests swap it.
    /// </summary>
    internal static Action<string, Dictionary<string, string>> ReportBalancer = static (name, map) =>
    {
        Metrovo.EventManager.LogEvent(name, map);
        Metrovo.EventManager.SetCustomData(new Dictionary<string, string>(map));
    };

    static PelmconfigsHandler()
    {
        EngineState.OnReset(Reset);
        Reset();
    }

    static void Reset()
    {
        default_storage_configs_load = "";
        postRequestResult = "";
        balancer_config = "";
        jsonNode = null;
        _mod = _uid = null;
        _fetching = false;
        _waiting = null;
    }

    public static string mod => _mod ??= PelmStaticData.GetMod();
    public static string UID => _uid ??= PelmStaticData.GetUniqueID();

    /// <summary>True while this run's fetch waits for its answer.</summary>
    public static bool IsFetching => _fetching;

    /// <summary>
    /// Starts this run's fetch and returns at once; <paramref name="done"/> runs on the main thread
    /// when the document is stored (at once when it already is, and also when the fetch had to stop).
    /// </summary>
    public static void PelmConfigs(Action done = null)
    {
        if (PelmStaticData.one_call) { done?.Invoke(); return; }
        _waiting += done;
        if (_fetching) return;
        _fetching = true;
        try
        {
            _ = mod;
            _ = UID;
            if (PelmStaticData.UpdateVersionApp()) PlayerPrefsHelper.DeleteKey(PreferenceKeys.DefaultStorageConfigs);
            Routines.Start(null, Fetch(PlayerPrefsHelper.HasKey(PreferenceKeys.DefaultStorageConfigs)));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Finish();
        }
    }

    static IEnumerator Fetch(bool stored)
    {
        // Only needed when nothing is stored and the request fails; read while the request runs.
        var shipped = stored ? null : ShippedFile.ReadAsync(DEFAULT_STORAGE_CONFIG_FILE_NAME);

        string answer = null;
        yield return GetConfigs(a => answer = a);
        if (answer == "error" && !stored)
        {
            while (!shipped.IsCompleted) yield return null;
            if (!shipped.IsCompletedSuccessfully)
            {
                Log.Error($"{DEFAULT_STORAGE_CONFIG_FILE_NAME} cannot be read: {Reason(shipped)}");
                answer = null;
            }
        }
        if (answer != null) Store(answer, stored, shipped);
        Finish();
    }

    static void Store(string answer, bool stored, Task<string> shipped)
    {
        try
        {
            default_storage_configs_load = answer;
            if (answer == "error") balancer_config = "error";

            string chosen = answer != "error" ? answer
                : stored ? PlayerPrefsHelper.GetString(PreferenceKeys.DefaultStorageConfigs, "")
                : shipped.Result;

            PlayerPrefsHelper.SetString(PreferenceKeys.DefaultStorageConfigs, chosen);
            jsonNode = Parse(chosen);
            var versions = VersionsByPosition(jsonNode);
            try { ReportBalancer(INIT_BALANCER_EVENT, versions); }
            catch (Exception e) { Log.Exception(e); }
            PelmStaticData.one_call = true;
        }
        catch (Exception e) { Log.Exception(e); }
    }

    // Whoever waited is told on every ending, so nothing waits for a fetch that stopped.
    static void Finish()
    {
        _fetching = false;
        var waiting = _waiting;
        _waiting = null;
        if (waiting == null) return;
        foreach (Action callback in waiting.GetInvocationList())
        {
            try { callback(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// The request as a routine: hands the answer body, or "error" on failure or time-out, to
    /// <paramref name="answer"/>; hands nothing when "app_config.json" cannot be read.
    /// </summary>
    public static IEnumerator GetConfigs(Action<string> answer)
    {
        var clock = Stopwatch.StartNew();
        var file = ShippedFile.ReadAsync(PelmStaticData.APP_CONFIG_FILE_NAME);
        while (!file.IsCompleted) yield return null;
        if (!file.IsCompletedSuccessfully)
        {
            Log.Error($"{PelmStaticData.APP_CONFIG_FILE_NAME} cannot be read: {Reason(file)}");
            yield break;
        }
        PelmStaticData.parse_app_config(file.Result);

        var body = "{\"mode\": \"" + mod + "\",\"uid\": \"" + UID + "\", \"configs\":" + PelmStaticData.options_quor + "}";
        var request = WebRequest.Post(PelmStaticData.main_quor_domain + PelmStaticData.url_quor, Encoding.ASCII.GetBytes(body), null)
            .SetHeader(CONTENT_TYPE_HEADER, "application/json");
        // The time-out below is the one that counts; the request's own is only a backstop.
        request.TimeoutSeconds = PelmStaticData.url_timeOut + 5f;
        request.Send();

        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > PelmStaticData.url_timeOut)
            {
                Log.Info("timeOut превышен");
                request.Abort();
                answer("error");
                yield break;
            }
            yield return null;
        }

        postRequestResult = request.Text ?? "";
        if (request.Error == null)
        {
            PelmStaticData.error_auth = "";
            answer(postRequestResult);
        }
        else
        {
            PelmStaticData.error_auth = PelmStaticData.error_code_auth = request.Error;
            answer("error");
        }
    }

    // Versions taken by position: the service answers its sections in the order of the options.
    static Dictionary<string, string> VersionsByPosition(JsonDocNode document)
    {
        var map = new Dictionary<string, string>();
        var providers = PelmStaticData.listProvider;
        for (int i = 0; i < providers.Count; i++)
        {
            var version = document[i]["version"];
            if (version != null) map[providers[i]] = version.AsString;
        }
        return map;
    }

    // An answer that is not JSON is still stored; it reads as a document without members.
    static JsonDocNode Parse(string text)
    {
        if (JsonDoc.TryParse(text, out var node, out var error)) return node;
        Log.Error("The configuration document is not JSON: " + error);
        return JsonDocNode.Missing;
    }

    static string Reason(Task task) => task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message;

    static JsonDocNode Param(JsonDocNode document, string provider, string param) =>
        document == null ? JsonDocNode.Missing : document[provider]["config"][param];

    static void NotFound(string param) => Log.Error("Не Найден \"" + param + "\" параметр");

    public static string GetParamToString(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (node != null) return node.ToJson();
        Log.Error("Ненайдет \"" + param + "\" параметр");
        return "error";
    }

    /// <summary>Reads the stored text afresh, so it answers even before this run's fetch.</summary>
    public static int GetParamToInt(string provider, string param)
    {
        var stored = PlayerPrefsHelper.GetString(PreferenceKeys.DefaultStorageConfigs, "");
        var node = JsonDoc.TryParse(stored, out var document, out _) ? Param(document, provider, param) : JsonDocNode.Missing;
        if (node != null) return node.AsInt;
        NotFound(param);
        return 0;
    }

    public static float GetParamFloat(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (node != null) return node.AsFloat;
        NotFound(param);
        return 0f;
    }

    public static bool GetParamBool(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (node != null) return node.AsBool;
        NotFound(param);
        return false;
    }

    /// <summary>The member as an object; the empty text when it is missing.</summary>
    public static JsonDocNode GetParamObject(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (node != null) return node.AsObject;
        NotFound(param);
        return JsonDoc.Parse("\"\"");
    }

    public static JsonDocNode GetParamJSONArray(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (node != null) return node.AsArray;
        NotFound(param);
        return JsonDocNode.Missing.AsArray;
    }
}
