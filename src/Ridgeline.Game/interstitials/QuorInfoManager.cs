/*
 * Takes the offers configuration from its source to the cycle manager. Start hands PelmParse over
 * as a callback; it either reads the shipped file or asks PelmconfigsHandler, and both ways end in
 * ApplyStored, which reads the document back from the preferences. InitOffers then spreads the
 * section over the entries, the mark table and the cycle lists, and SendInterstitial sends the
 * resulting order by event. The static isInitialized is shared by all instances and makes the step
 * happen once, while _parsing covers the wait of one instance.
 */
using System.Collections;
using CustomCode;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Web;
using Ridgeline.Game.Config;
using Ridgeline.Game.Foundation;

namespace GameDev.InterstitialManager;

/// <summary>
/// Applies the offers section of this run's configuration document once per run: entries' intervals
/// and limits, the mark keys, the cycles and their order over sessions, sent to the cycle manager.
/// The document is waited for, never read before this run's fetch (or file read) has ended, and no
/// frame waits for it.
/// </summary>
public class QuorInfoManager : Behaviour
{
    public const string jsonName = "default_storage_config";
    public const string defaultStorageConfigs = PreferenceKeys.DefaultStorageConfigs;
    public const string provider = "offers";
    public const string versionName = "version";
    public const string configName = "config";
    public const string interstitialSourceName = "InterstitialKeys";
    public const string interstitialName = "Interstitial";
    public const string versionOfOffersName = "Cycles";
    public const string CurrentVersionOnSessionName = "CyclesOnSessions";

    public bool local;
    public List<InterstitialData> interstitialData = new();
    public List<int> NumberOfCycle = new();
    public List<InterstitialDataCycles> versionInterstitialInfos = new();

    static string offersVersion = "";
    static bool isInitialized;
    bool _parsing;

    static QuorInfoManager() => EngineState.OnReset(static () =>
    {
        offersVersion = "";
        isInitialized = false;
    });

    public static string OffersVersion { get => offersVersion; set => offersVersion = value; }
    public static bool IsInitialized { get => isInitialized; set => isInitialized = value; }
    public MarkData markData => MarkData.Load();

    protected override void Start() => CustomResourcesManager.isInitPlugin(PelmParse);

    /// <summary>Starts the step; the document is applied when this run's copy is stored.</summary>
    public virtual void PelmParse()
    {
        if (isInitialized || _parsing) return;
        _parsing = true;
        if (local) StartRoutine(GetLocalConfig());
        else PelmconfigsHandler.PelmConfigs(ApplyStored);
    }

    /// <summary>Reads the shipped file off the main thread and stores it as the document.</summary>
    public IEnumerator GetLocalConfig()
    {
        var file = ShippedFile.ReadAsync(jsonName + ".json");
        while (!file.IsCompleted) yield return null;
        // True for a cancelled read as well as a failed one; a cancelled task has no exception,
        // hence the fallback word in the message.
        if (!file.IsCompletedSuccessfully)
        {
            // Not applied in this run.
            Log.Error($"{jsonName}.json cannot be read: {file.Exception?.GetBaseException().Message ?? "cancelled"}");
            // Clearing the flag lets a later PelmParse call try again; isInitialized stays false
            // and no cycles are sent on this path.
            _parsing = false;
            yield break;
        }
        // Stored before it is applied, because ApplyStored and LanguageParser both read the
        // document from this preference.
        PlayerPrefsHelper.SetString(defaultStorageConfigs, file.Result);
        ApplyStored();
    }

    void ApplyStored()
    {
        // Two instances can be waiting at once, as _parsing belongs to each; the first to arrive
        // applies the document and the other stops here.
        if (isInitialized) return;
        try
        {
            var stored = PlayerPrefsHelper.GetString(defaultStorageConfigs, "");
            if (!string.IsNullOrEmpty(stored))
            {
                if (JsonDoc.TryParse(stored, out var document, out var error))
                {
                    var offers = document[provider];
                    if (offers != null) InitOffers(JsonDoc.Parse(offers.ToJson()));
                }
                else Log.Error("The stored configuration is not JSON; the offers keep their shipped values: " + error);
            }
        }
        catch (Exception e) { Log.Exception(e, this); }
        // Reached also after an empty store, bad JSON or an exception, so the manager gets
        // whatever the lists hold by then and the step still counts as done.
        SendInterstitial();
        isInitialized = true;
        _parsing = false;
    }

    public virtual void InitOffers(JsonDocNode currentJson)
    {
        if (currentJson == null) return;
        var version = currentJson[versionName];
        if (version != null) offersVersion = version.AsString;
        var configNode = currentJson[configName];
        if (configNode == null) return;
        var config = JsonDoc.Parse(configNode.ToJson());

        QuorInterstitialParser.InitInterstitials(interstitialData, config[interstitialName]);
        QuorMarkParser.InitMark(markData, config[interstitialSourceName]);
        // Ids in the cycles are resolved against interstitialData, so the cycles share the entry
        // objects changed above. Both out calls replace their lists rather than add to them.
        QuorCycleParser.InitVersionOfOffers(interstitialData, config[versionOfOffersName], out versionInterstitialInfos);
        QuorCycleParser.InitCurrentVersionOnSession(config[CurrentVersionOnSessionName], out NumberOfCycle);
    }

    /// <summary>
    /// The order follows NumberOfCycle, and repeats are kept: 0, 1, 0 sends three items, the first
    /// and last being the same cycle object. A number no cycle has adds nothing, which shortens the
    /// list the sessions rotate through.
    /// </summary>
    public void SendInterstitial()
    {
        var cycles = new List<InterstitialDataCycles>();
        foreach (var number in NumberOfCycle)
            foreach (var cycle in versionInterstitialInfos)
                if (cycle.NumberOfCycles == number) cycles.Add(cycle);
        InterstitialEventManager.ChangeInterstitialCycles(cycles);
    }
}
