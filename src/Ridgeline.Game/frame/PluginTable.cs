/*
 * Holds the plug-in rows in two lists, a fixed built-in one and one filled at run time, and serves
 * both through a merged third list. Register and ClearRegistered change only the run-time list and
 * then call Rebuild, which refills the merged list with built-in rows first. Rows exposes that
 * merged list in order, while Find searches it from the end. An engine reset drops the run-time
 * rows, so they do not carry over into the next run.
 */
using Ridgeline.Engine.Hosting;
using ZelLogging;

namespace CustomCode;

/// <summary>
/// The plug-ins the bootstrap knows, in the order their switches are pushed. Each plug-in adds its
/// row here; a marker without a row is skipped like an unknown one.
/// </summary>
public static class PluginTable
{
    /// <summary>
    /// Must stay above All: static fields initialise in textual order, and All copies this list.
    /// </summary>
    static readonly List<PluginRow> Builtin = new()
    {
        // Events hub: ads and platform events of the native SDK.
        new PluginRow
        {
            Marker = "ZelEvents",
            IsEnabled = static m => m.enableZelEvents,
            ObjectName = "ZelEvents",
            AddComponents = static go => go.AddComponent<ZelEvents.ZelEvents>(),
            ListEntry = "    Zel Events",
            OnBootstrapCreated = static () => ZelEvents.ZelEvents.customCodeEnable = true,
            ThrowParameters = static m =>
            {
                // ThrowParameters runs every frame, so each switch is written only when its value
                // differs from the bootstrap's setting.
                if (ZelEvents.ZelEvents.ccDebugMode != m.zelEventsDebugMode) ZelEvents.ZelEvents.ccDebugMode = m.zelEventsDebugMode;
                if (ZelEvents.ZelEvents.ccAutoInterstitial != m.zelEventsAutoInterstitial) ZelEvents.ZelEvents.ccAutoInterstitial = m.zelEventsAutoInterstitial;
                // Compared by reference, not by content: a new collection with equal entries is
                // still assigned, while entries edited in place cause no assignment.
                if (!ReferenceEquals(ZelEvents.ZelEvents.ccAutoInterstitialScenes, m.zelEventsAutoInterstitialScenes)) ZelEvents.ZelEvents.ccAutoInterstitialScenes = m.zelEventsAutoInterstitialScenes;
                if (ZelEvents.ZelEvents.ccCrossAd != m.zelEventsCrossAd) ZelEvents.ZelEvents.ccCrossAd = m.zelEventsCrossAd;
                if (ZelEvents.ZelEvents.ccAdAtStart != m.zelEventsAdAtStart) ZelEvents.ZelEvents.ccAdAtStart = m.zelEventsAdAtStart;
                if (ZelEvents.ZelEvents.ccStartScreenOpacity != m.zelEventsStartScreenOpacity) ZelEvents.ZelEvents.ccStartScreenOpacity = m.zelEventsStartScreenOpacity;
                if (ZelEvents.ZelEvents.ccAutoPause != m.zelEventsAutoPause) ZelEvents.ZelEvents.ccAutoPause = m.zelEventsAutoPause;
            },
        },
        Metrovo.AnalyticsPluginRow.Row,
        // Asset-bundle downloader: added to the bootstrap's own object when bundles are on.
        new PluginRow
        {
            AddToBootstrapObject = static go => go.AddComponent<CustomResourcesManagerAssetBundles>(),
            ThrowParameters = static m =>
            {
                if (CustomResourcesManagerAssetBundles.nextSceneName != m.assetBundlesNextSceneName)
                    CustomResourcesManagerAssetBundles.nextSceneName = m.assetBundlesNextSceneName;
            },
        },
        // On-screen console: its store captures start-up lines until start-up ends.
        new PluginRow
        {
            Marker = "ZelLoggerConsole",
            IsEnabled = static m => m.enableZelLogger,
            ObjectName = "ZelLogger",
            AddComponents = static go => go.AddComponent<ZelLoggerConsole>(),
            ListEntry = "    Zel Logger",
            OnBootstrapCreated = static () => ZelLoggerConsole.customCodeEnable = true,
            ThrowParameters = static m =>
            {
                if (ZelLoggerConsole.ccEnableConsole != m.enableLogConsole) ZelLoggerConsole.ccEnableConsole = m.enableLogConsole;
                if (ZelLoggerConsole.ccFontSize != m.consoleFontSize) ZelLoggerConsole.ccFontSize = m.consoleFontSize;
                if (ZelLoggerConsole.ccLineSize != m.consoleLineSize) ZelLoggerConsole.ccLineSize = m.consoleLineSize;
            },
            OnStartupEnded = static () => ZelLoggerConsole.customCodeIsInit = true,
        },
        // Quality chooser.
        new PluginRow
        {
            Marker = "CustomQualitySetup",
            IsEnabled = static m => m.enableCustomQualitySetup,
            ObjectName = "CustomQualitySetup",
            AddComponents = static go => go.AddComponent<CustomQualitySetup.CustomQualitySetup>(),
            ListEntry = "    Custom Quality Setup",
            OnBootstrapCreated = static () => CustomQualitySetup.CustomQualitySetup.customCodeEnable = true,
            ThrowParameters = static m =>
            {
                if (CustomQualitySetup.CustomQualitySetup.ccCustomMode != m.cqsCustomMode) CustomQualitySetup.CustomQualitySetup.ccCustomMode = m.cqsCustomMode;
            },
        },
    };

    static readonly List<PluginRow> Extra = new();
    static readonly List<PluginRow> All = new(Builtin);

    static PluginTable() => EngineState.OnReset(ClearRegistered);

    /// <summary>
    /// The live list, not a copy: a Register or ClearRegistered call during a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public static IReadOnlyList<PluginRow> Rows => All;

    /// <summary>Adds a row at run time (tests, generated plug-ins); a row with the same marker replaces it.</summary>
    public static void Register(PluginRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Only run-time rows are removed here; a built-in row with the same marker stays in Rows,
        // ahead of the new one. Rows without a marker have no key to match, so registering one
        // twice lists it twice.
        if (row.Marker != null) Extra.RemoveAll(r => r.Marker == row.Marker);
        Extra.Add(row);
        Rebuild();
    }

    /// <summary>Drops the rows added with <see cref="Register"/>.</summary>
    public static void ClearRegistered()
    {
        Extra.Clear();
        Rebuild();
    }

    public static PluginRow Find(string marker)
    {
        // Rows that only carry switches have a null marker; without this check a null argument
        // would match one of them.
        if (marker == null) return null;
        // Backwards, so a registered row wins over a built-in one. With the five built-in rows at
        // 0 to 4, a registered "ZelEvents" row at 5 is met before the one at 0.
        for (int i = All.Count - 1; i >= 0; i--) if (All[i].Marker == marker) return All[i];
        return null;
    }

    static void Rebuild()
    {
        // Refilled in place, so a reference taken earlier from Rows sees the change.
        All.Clear();
        All.AddRange(Builtin);
        All.AddRange(Extra);
    }
}
