/*
 * Exposes analytics calls as static methods of a native class and turns each into a row for the
 * store. Build binds every method name and signature to a lambda that picks its arguments by
 * position and passes them to Add, StartTimed, EndTimed or SetCustomData. Those four start from
 * Row, fill in what is specific to the event and hand the result to the store. Timed events also
 * share a table of start times, so an end yields a duration only if a start of that name came
 * before it.
 */
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Timing;

namespace Ridgeline.NativeSdk.Analytics;

/// <summary>
/// The desktop analytics SDK behind "com.tarvo.analytics.EventGenerator": every call that reaches it
/// becomes one row of the session it made when it was loaded. Timed events are measured on the engine's
/// unscaled clock from the latest start of the same name. Runs on the caller's thread and only queues.
/// </summary>
internal sealed class EventGenerator
{
    public const string ClassName = "com.tarvo.analytics.EventGenerator";
    public const string NoStart = "no start";

    /// <summary>
    /// Spliced into the signatures below: "(I" + S + ")V" takes an int, then a string, and returns
    /// nothing, so a[0] is the int and a[1] the string.
    /// </summary>
    const string S = JavaSignature.String;
    const string Map = "Ljava/util/HashMap;";

    readonly AnalyticsStore _store;
    /// <summary>
    /// Holds a name only while its event is running; access goes through _gate.
    /// </summary>
    readonly Dictionary<string, double> _timedStarts = new();
    readonly object _gate = new();

    public string Session { get; } = Guid.NewGuid().ToString("N");

    public EventGenerator(AnalyticsStore store) => _store = store;

    /// <summary>
    /// The indexes and casts in each lambda must follow its signature, so change them together. Two
    /// names are registered twice and differ only by signature. The recorded kind is not always the
    /// method's wording: generateWinLevelEvent records "LevelWin".
    /// </summary>
    public NativeClass Build() => new NativeClass(ClassName)
        .AddStatic("generateStartSceneEvent", "(I" + S + ")V", a => Add("StartScene", (string)a[1], "sceneID", a[0]))
        .AddStatic("generateButtonClickEvent", "(" + S + ")V", a => Add("ButtonClick", (string)a[0]))
        .AddStatic("generateGameOverEvent", "(" + S + ")V", a => Add("GameOver", null, "mode", a[0]))
        .AddStatic("generateLootAppendEvent", "(" + S + "I)V", a => Add("LootAppend", (string)a[0], "volume", a[1]))
        .AddStatic("generateLootConsumeEvent", "(" + S + S + "I)V", a => Add("LootConsume", (string)a[0], "target", a[1], "volume", a[2]))
        .AddStatic("generateStartLevelEvent", "(" + S + S + ")V", a => Add("StartLevel", (string)a[0], "mode", a[1]))
        .AddStatic("generateWinLevelEvent", "(" + S + S + ")V", a => Add("LevelWin", (string)a[0], "mode", a[1]))
        .AddStatic("generateLevelLoseEvent", "(" + S + S + ")V", a => Add("LevelLose", (string)a[0], "mode", a[1]))
        .AddStatic("generateInAppShopButtonClickEvent", "()V", _ => Add("InappShopButtonClick", null))
        .AddStatic("generateInAppItemButtonClickEvent", "(" + S + S + ")V", a => Add("InappItemButtonClick", (string)a[0], "inappItemID", a[1]))
        .AddStatic("generateInAppPurchaseCompletedEvent", "(" + S + ")V", a => Add("InappPurchaseCompleted", (string)a[0]))
        .AddStatic("generateInAppPurchaseFailedEvent", "(" + S + ")V", a => Add("InappPurchaseFailed", (string)a[0]))
        .AddStatic("generateInAppPurchaseCanceledEvent", "(" + S + ")V", a => Add("InappPurchaseCancelled", (string)a[0]))
        .AddStatic("generateInAppPurchaseRefundedEvent", "(" + S + ")V", a => Add("InappPurchaseRefunded", (string)a[0]))
        .AddStatic("generateInAppPurchaseRestoredEvent", "(Z)V", a => Add("InappPurchaseRestored", null, "result", a[0]))
        .AddStatic("generateLogEvent", "(" + S + ")V", a => Add("LogEvent", (string)a[0]))
        .AddStatic("generateLogEvent", "(" + S + Map + ")V", a => Add("LogEvent", (string)a[0], "data", Entries(a[1])))
        .AddStatic("generateLogTimedEvent", "(" + S + ")V", a => StartTimed((string)a[0], null))
        .AddStatic("generateLogTimedEvent", "(" + S + Map + ")V", a => StartTimed((string)a[0], Entries(a[1])))
        .AddStatic("generateEndTimedEvent", "(" + S + ")V", a => EndTimed((string)a[0]))
        .AddStatic("generateSetCustomData", "(" + Map + ")V", a => SetCustomData(Entries(a[0])));

    AnalyticsRow Row(string kind, string name) => new()
    {
        Session = Session, Utc = DateTime.UtcNow, GameTime = Time.UnscaledTimeAsDouble, Kind = kind, Name = name,
    };

    /// <summary>
    /// Parameters alternate key and value, so a loot consume row carries "target", a[1], "volume",
    /// a[2]. With no extras, Params is an empty array.
    /// </summary>
    void Add(string kind, string name, params object[] parameters)
    {
        var row = Row(kind, name);
        row.Params = parameters;
        _store.Add(row);
    }

    void StartTimed(string name, IReadOnlyList<KeyValuePair<string, string>> data)
    {
        var row = Row("LogTimedEvent", name);
        // Params stays unset for the overload without a map; a null map arrives here as an empty
        // list and is still recorded.
        if (data != null) row.Params = ["data", data];
        // A restart of a running timed event measures from the new start.
        lock (_gate) _timedStarts[name ?? ""] = row.GameTime;
        _store.Add(row);
    }

    void EndTimed(string name)
    {
        var row = Row("EndTimedEvent", name);
        lock (_gate)
        {
            // Removing the start makes a second end get the note instead of a duration. Starts at
            // 10.0 and 12.5 with an end at 15.0 give 2.5. A null name shares the "" key.
            if (_timedStarts.Remove(name ?? "", out var start)) row.Duration = row.GameTime - start;
            else row.Note = NoStart;
        }
        _store.Add(row);
    }

    void SetCustomData(IReadOnlyList<KeyValuePair<string, string>> data)
    {
        var row = Row("SetCustomData", null);
        row.Params = ["data", data];
        // The same list goes to the store twice: under the session, and inside the row.
        _store.SetCustomData(Session, data);
        _store.Add(row);
    }

    // The map is released when the call returns, so its entries are copied now.
    static IReadOnlyList<KeyValuePair<string, string>> Entries(object map) =>
        map is JavaObject { ClassName: JavaObject.HashMapClass } m ? m.Entries.ToArray() : [];
}
