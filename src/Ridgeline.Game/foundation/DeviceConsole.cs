using System.Globalization;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// The event console's list: platform log lines that pass the severity switches and text filters
/// (by default only the analytics lines, their prefix removed), at most <see cref="MaxCharCount"/>
/// characters in all, oldest dropped first. Rows are a fixed pool placed over the entries in view,
/// so a full list draws no more than a short one. "Save" writes the filtered lines to the data folder.
/// </summary>
public class DeviceConsole : Behaviour
{
    public static readonly Dictionary<string, bool> SETLOG = new();
    public static readonly Dictionary<string, bool> SETFIL = new();
    public static readonly List<string> LogAnalitiData = new();
    public static int MaxCharCount = 15000;

    // Set by the panel builder.
    public RectTransform LogContainer;
    public ScrollRect Scroll;
    public Text Detail;
    public float RowHeight = 44f;

    readonly List<DeviceConsoleEntry> entries = new();
    int totalChars;
    readonly List<(RectTransform rt, Text text, Button button)> rows = new();
    int shownFirst = -1, shownCount = -1, shownVersion = -1, version;
    DeviceConsoleEntry expanded;
    bool subscribed;

    static DeviceConsole() { ResetSwitches(); EngineState.OnReset(ResetSwitches); }

    public static void ResetSwitches()
    {
        SETLOG.Clear();
        foreach (var k in new[] { "log", "warning", "error", "assert", "exception", "stacktrace", "active" }) SETLOG[k] = false;
        SETLOG["filter"] = true;
        SETFIL.Clear();
        SETFIL["Metrovo: "] = true;
        SETFIL["test"] = false;
        LogAnalitiData.Clear();
        MaxCharCount = 15000;
    }

    public IReadOnlyList<DeviceConsoleEntry> Entries => entries;
    public int TotalChars => totalChars;

    /// <summary>
    /// Whether a line is shown under the switches, and as what text. With "filter" on, the first
    /// enabled filter text the message contains is removed from it and the result is also kept for "Save".
    /// </summary>
    public static bool TryShow(in DebugLogLine line, out string text)
    {
        text = null;
        bool kindOn = line.Kind switch
        {
            LogType.Error => On("error"),
            LogType.Assert => On("assert"),
            LogType.Warning => On("warning"),
            LogType.Exception => On("exception"),
            _ => On("log") || On("filter"),
        };
        if (!kindOn) return false;
        var message = line.Message ?? "";
        if (!On("filter"))
        {
            text = message;
            return true;
        }
        foreach (var (filter, enabled) in SETFIL)
        {
            if (!enabled || filter.Length == 0 || !message.Contains(filter, StringComparison.Ordinal)) continue;
            text = message.Replace(filter, "", StringComparison.Ordinal);
            LogAnalitiData.Add(text);
            return true;
        }
        return false;
    }

    static bool On(string key) => SETLOG.TryGetValue(key, out var v) && v;

    protected override void Start()
    {
        var logs = DebugLogs.Instance;
        if (logs == null) return;
        foreach (var line in logs.logs) OnLogAdded(line);
        logs.OnLogAdded += OnLogAdded;
        logs.OnLogsCleared += Clear;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || DebugLogs.Instance == null) return;
        DebugLogs.Instance.OnLogAdded -= OnLogAdded;
        DebugLogs.Instance.OnLogsCleared -= Clear;
    }

    public void OnLogAdded(DebugLogLine line)
    {
        if (GameObject == null || !GameObject.IsAlive) return;
        if (!TryShow(line, out var text)) return;
        entries.Add(new DeviceConsoleEntry { Text = text, StackTrace = line.StackTrace });
        totalChars += text.Length;
        int drop = 0;
        while (totalChars > MaxCharCount && drop < entries.Count - 1) totalChars -= entries[drop++].Text.Length;
        if (drop > 0) entries.RemoveRange(0, drop);
        version++;
    }

    public void Clear()
    {
        entries.Clear();
        LogAnalitiData.Clear();
        totalChars = 0;
        expanded = null;
        if (Detail != null) Detail.Value = "";
        version++;
    }

    /// <summary>Writes the filtered lines to a new file in the data folder; returns its path, or null when it could not be written.</summary>
    public string SaveLog()
    {
        var name = Application.ProductName + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) + ".txt";
        var path = Path.Combine(Application.PersistentDataPath, name);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllLines(path, LogAnalitiData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Ridgeline.Engine.Platform.Log.Error("The console's lines could not be saved to " + path + ": " + e.Message);
            return null;
        }
        Ridgeline.Engine.Platform.Log.Info("Сохранение прошло успешно");
        return path;
    }

    /// <summary>Shows or hides an entry's stack trace under the list (a tap on its row).</summary>
    public void ToggleTrace(DeviceConsoleEntry entry)
    {
        expanded = expanded == entry ? null : entry;
        if (Detail != null) Detail.Value = expanded == null ? "" : "----------- \n " + expanded.StackTrace + "\n-----------";
    }

    protected override void LateUpdate()
    {
        if (LogContainer == null || Scroll == null) return;
        float viewHeight = (Scroll.Viewport ?? Scroll.GetComponent<RectTransform>()).Rect.Height / Math.Max(1e-3f, ScaleOf());
        int pool = Math.Max(1, (int)(viewHeight / RowHeight) + 2);
        while (rows.Count < pool) AddRow();
        LogContainer.SizeDelta = new Vector2(LogContainer.SizeDelta.X, entries.Count * RowHeight);
        int first = Math.Clamp((int)(LogContainer.AnchoredPosition.Y / RowHeight), 0, Math.Max(0, entries.Count - 1));
        if (first == shownFirst && pool == shownCount && version == shownVersion) return;
        shownFirst = first; shownCount = pool; shownVersion = version;
        bool touchable = On("active");
        for (int i = 0; i < rows.Count; i++)
        {
            int index = first + i;
            var (rt, text, button) = rows[i];
            bool used = index < entries.Count;
            if (rt.GameObject.ActiveSelf != used) rt.GameObject.SetActive(used);
            if (!used) continue;
            rt.AnchoredPosition = new Vector2(0, -index * RowHeight);
            text.Value = entries[index].Text;
            button.Interactable = touchable;
        }
    }

    float ScaleOf() => LogContainer.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    void AddRow()
    {
        int slot = rows.Count;
        var rt = Ui.Element("Entry" + slot, LogContainer);
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(0, RowHeight);
        var button = Ui.Button(rt, null, new Color(255, 255, 255, 12));
        var label = Ui.Element("Text", rt);
        label.SetAnchors(Vector2.Zero, Vector2.One);
        label.SizeDelta = new Vector2(-16, 0);
        var text = Ui.Text(label, "", RowHeight * 0.6f, Color.White, Ridgeline.Engine.Gui.TextAnchor.MiddleLeft);
        text.WordWrap = false;
        text.RaycastTarget = false;
        button.OnClick.AddListener(() =>
        {
            int index = shownFirst + slot;
            if (index < entries.Count) ToggleTrace(entries[index]);
        });
        rows.Add((rt, text, button));
    }
}
