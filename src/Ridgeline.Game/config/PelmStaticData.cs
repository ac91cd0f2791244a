/*
 * Keeps the static state PelmconfigsHandler uses to build its request and read the answer:
 * time-out, run mode, user id, addresses and provider names. The static constructor hooks Reset to
 * the engine's reset and also runs it once, so the fields are set before first use.
 * parse_app_config has to run before the request is built, because the domain and the options in
 * the body come from it. The user id and the last seen version live in the preferences and so
 * outlast a run.
 */
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;
using ZelConfigsParser;

namespace Ridgeline.Game.Config;

/// <summary>
/// Settings of the remote configuration: the service's address and providers from "app_config.json",
/// the user id, the run mode and the once-per-run version check.
/// </summary>
public static class PelmStaticData
{
    public const string APP_CONFIG_FILE_NAME = "app_config.json";

    public static float url_timeOut;
    public static bool one_call;
    public static string update_version;
    public static string error_auth;
    public static string error_code_auth;
    public static string version_app;
    public static List<string> listProvider;
    public static string options_quor;
    public static string main_quor_domain;
    public static string reserve_quor_domain;
    public static string url_quor;

    static PelmStaticData()
    {
        EngineState.OnReset(Reset);
        Reset();
    }

    static void Reset()
    {
        url_timeOut = 10f;
        one_call = false;
        update_version = "";
        error_auth = "";
        error_code_auth = "";
        version_app = Application.Version;
        listProvider = new List<string>();
        options_quor = "";
        main_quor_domain = "";
        reserve_quor_domain = "";
        url_quor = "/api/v1/get-config";
    }

    /// <summary>
    /// Anything but an exact "release" gives "test", including a build_type still null because the
    /// build file is not loaded. PelmconfigsHandler.mod caches the first answer until its reset.
    /// </summary>
    public static string GetMod() => ZelBuildParamsInside.build_type == "release" ? "live" : "test";

    public static string GetUniqueID()
    {
        var id = PlayerPrefsHelper.GetString(PreferenceKeys.UniqueId, null);
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("D");
        PlayerPrefsHelper.SetString(PreferenceKeys.UniqueId, id);
        return id;
    }

    /// <summary>True on the first run of this application version; answered once per run.</summary>
    public static bool UpdateVersionApp()
    {
        // The first answer is kept because that call also stores the current version; comparing
        // again would find a match and turn "true" into "false".
        if (update_version == "")
        {
            if (PlayerPrefsHelper.GetString(PreferenceKeys.VersApp, null) == version_app)
            {
                update_version = "false";
            }
            else
            {
                PlayerPrefsHelper.SetString(PreferenceKeys.VersApp, version_app);
                update_version = "true";
            }
        }
        return update_version == "true";
    }

    /// <summary>
    /// Takes the providers and addresses from the text of "app_config.json" (the file itself is read
    /// off the main thread by the request).
    /// </summary>
    public static void parse_app_config(string text)
    {
        // Text that is not JSON does not end the method: the look-ups below run on the Missing
        // node instead.
        var quor = JsonDoc.TryParse(text, out var root, out var error) ? root["quor"] : JsonDocNode.Missing;
        if (error != null) Log.Error(APP_CONFIG_FILE_NAME + ": " + error);

        var options = quor["options"];
        // File order matters: VersionsByPosition pairs answer section i with listProvider[i].
        foreach (var option in options.AsArray) listProvider.Add(option["provider"].AsString);

        if (options == null)
        {
            Log.Error("Провайдеры не найдены");
            options_quor = "error";
        }
        else options_quor = options.ToJson();

        reserve_quor_domain = TextOrError(quor["reserve_quor_domain"], "reserve_quor_domain не найден");
        main_quor_domain = TextOrError(quor["main_quor_domain"], "main_quor_domain не найден");
    }

    static string TextOrError(JsonDocNode node, string message)
    {
        if (node != null) return node.AsString;
        Log.Error(message);
        return "error";
    }
}
