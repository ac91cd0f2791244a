/*
 * Sets up the event console object, with its log recorder and its overlay window, and keeps the
 * log-type and filter switches in step with the shared DeviceConsole.SETLOG and SETFIL tables.
 * Install creates the object; Start then waits for the parsed project configuration and either
 * calls Build or destroys the object. Build lays out the window, attaches a DeviceConsole wired to
 * the log list, scroll view and detail text, and calls BuildSettings for the panel. Toggles write
 * straight into the tables, and AddFilter adds an entry and has RebuildFilters redraw the list.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.UI;
using ZelConfigsParser;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// Builds the event console overlay: a window with the filtered log list, "Save", a settings panel
/// with one toggle per severity switch ("Типы логов") and the filter list with an input and "Add"
/// ("Дополнительно"). Placed in the bootstrap scene; it builds itself only when the project file's
/// "event-console" is on, and survives scene loads.
/// </summary>
public class CreateUIPanel : Behaviour
{
    /// <summary>
    /// Null until Build has run; Build also uses it as the sign that the window already exists.
    /// </summary>
    public DeviceConsole Console { get; private set; }
    public GameObject SettingPanel { get; private set; }
    /// <summary>
    /// Both fields are set only by BuildSettings, so the code that can run earlier through
    /// AddFilter checks them for null.
    /// </summary>
    RectTransform filterList;
    InputField filterInput;

    static readonly Color WindowColor = new(12, 16, 26, 225), BarColor = new(34, 44, 66, 255), ButtonColor = new(60, 90, 150, 255);

    /// <summary>The console object of the bootstrap scene: it records the log from the start and builds its window if asked.</summary>
    public static GameObject Install()
    {
        var go = new GameObject("EventConsole");
        // The recorder goes on before the panel, so lines are collected while the panel is still
        // waiting for the configuration.
        go.AddComponent<DebugLogs>();
        go.AddComponent<CreateUIPanel>();
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// The switch is read inside the callback because its value counts only once parsing has ended.
    /// When it is off, the whole object goes, and the DebugLogs recorder with it.
    /// </summary>
    protected override void Start() => ZelParseJsonConfig.isParseEnd(() =>
    {
        if (ZelProjectInfoInside.eventConsole) Build();
        else GameObject.Destroy(GameObject);
    });

    public void Build()
    {
        // A second call leaves the existing window alone, so the button listeners are not
        // registered twice.
        if (Console != null) return;
        var canvas = Ui.Canvas("ConsoleLogZel", 33, Transform);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var window = Ui.Element("ScaleWindows", canvas.RectTransform, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(760, 640));
        Ui.Image(window, null, WindowColor);

        var bar = Ui.Element("TitleBar", window, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(760, 70));
        Ui.Image(bar, null, BarColor);
        Ui.Text(Ui.Element("Title", bar, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(400, 60)), "Event console", 34, Color.White, TextAnchor.MiddleLeft).RaycastTarget = false;
        var settings = BarButton("BtnSetting", bar, -300, "Settings");
        var save = BarButton("BtnSave", bar, -160, "Save");
        var close = BarButton("BtnClose", bar, -20, "X", 100);

        var scrollRt = Ui.Element("ScrollRect", window, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(740, 420));
        Ui.Image(scrollRt, null, new Color(0, 0, 0, 90));
        scrollRt.GameObject.AddComponent<RectMask>();
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Element("LogContainer", scrollRt);
        // Anchored across the top edge with a top pivot, the container takes the width of the
        // scroll area and grows downwards from zero height.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        scroll.Content = content;

        var detail = Ui.Text(Ui.Element("StackTrace", window, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(730, 120)), "", 22, new Color(220, 220, 220), TextAnchor.UpperLeft);
        detail.RaycastTarget = false;

        // The console is attached after the list, scroll view and detail text exist, since it is
        // handed all three here.
        Console = canvas.GameObject.AddComponent<DeviceConsole>();
        Console.LogContainer = content;
        Console.Scroll = scroll;
        Console.Detail = detail;

        // The panel must be built before the listeners below can show or hide it. They read the
        // property at click time.
        SettingPanel = BuildSettings(window);
        settings.OnClick.AddListener(() => SettingPanel.SetActive(true));
        close.OnClick.AddListener(() => SettingPanel.SetActive(false));
        save.OnClick.AddListener(() => Console.SaveLog());
    }

    static Button BarButton(string name, RectTransform bar, float x, string caption, float width = 130)
    {
        var rt = Ui.Element(name, bar, new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(width, 56));
        return Ui.Button(rt, null, ButtonColor, caption, 30);
    }

    /// <summary>
    /// Builds the panel hidden and returns its object. The switches are drawn from the current
    /// SETLOG values, so the table must hold its keys before this runs; a key added later gets no
    /// toggle.
    /// </summary>
    GameObject BuildSettings(RectTransform window)
    {
        var panel = Ui.Element("settingPanel", window, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 570));
        Ui.Image(panel, null, new Color(22, 28, 42, 250));
        Ui.Text(Ui.Element("LogTypes", panel, new Vector2(0, 1), new Vector2(20, -10), new Vector2(700, 50)), "Типы логов", 34, Color.White, TextAnchor.MiddleLeft);
        int i = 0;
        foreach (var key in DeviceConsole.SETLOG.Keys.ToList())
        {
            // Two columns, filled row by row: the fourth switch (i = 3) lands at x = 20 + 370 =
            // 390 and y = -64 - 58 = -122.
            float x = 20 + (i % 2) * 370, y = -64 - (i / 2) * 58;
            var k = key;
            SwitchToggle(panel, "Toggle_" + key, x, y, key, DeviceConsole.SETLOG[key], on =>
            {
                DeviceConsole.SETLOG[k] = on;
                // The "filter" switch also shows or hides the filter list. The field is assigned
                // further down, which works because this body runs only when the toggle changes.
                if (k == "filter") filterList.GameObject.SetActive(on);
            });
            i++;
        }
        var extra = Ui.Element("Additional", panel, new Vector2(0, 1), new Vector2(0, -300), new Vector2(760, 270));
        Ui.Text(Ui.Element("Title", extra, new Vector2(0, 1), new Vector2(20, 0), new Vector2(700, 50)), "Дополнительно", 34, Color.White, TextAnchor.MiddleLeft);
        filterList = Ui.Element("FilterList", extra, new Vector2(0, 1), new Vector2(0, -56), new Vector2(760, 130));
        var inputRt = Ui.Element("FilterInput", extra, new Vector2(0, 0), new Vector2(20, 10), new Vector2(560, 60));
        Ui.Image(inputRt, null, new Color(255, 255, 255, 30));
        filterInput = inputRt.GameObject.AddComponent<InputField>();
        filterInput.TextComponent = Ui.Text(Ui.Stretched("Text", inputRt), "", 30, Color.White, TextAnchor.MiddleLeft);
        var add = Ui.Button(Ui.Element("BtnAdd", extra, new Vector2(1, 0), new Vector2(-20, 10), new Vector2(180, 60)), null, ButtonColor, "Add", 30);
        add.OnClick.AddListener(() => AddFilter(filterInput.Text));
        // Draws filters already in SETFIL, which is static and can hold entries from before this
        // panel was built.
        RebuildFilters();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Adds a filter text (its first line break removed), switched on, unless empty or already listed.</summary>
    public void AddFilter(string text)
    {
        // Null counts as empty. Only the first line break goes, so "a\nb\nc" is stored as "ab\nc".
        // A rejected text returns before the input is cleared and stays in the field.
        text ??= "";
        int nl = text.IndexOf('\n');
        if (nl >= 0) text = text.Remove(nl, 1);
        if (text.Length == 0 || DeviceConsole.SETFIL.ContainsKey(text)) return;
        DeviceConsole.SETFIL[text] = true;
        // Clears the field without raising its change event; before the panel is built there is no
        // field, and the filter is only stored.
        filterInput?.SetTextWithoutNotify("");
        RebuildFilters();
    }

    /// <summary>
    /// Redraws the list from SETFIL, removing the old rows first so that none appears twice. Before
    /// BuildSettings has run there is nothing to draw into, and it returns.
    /// </summary>
    void RebuildFilters()
    {
        if (filterList == null) return;
        // Iterates over a copy, so destroying a row cannot disturb the enumeration of the
        // children.
        foreach (var child in filterList.Transform.Children.ToList()) GameObject.Destroy(child.GameObject);
        int i = 0;
        foreach (var (filter, on) in DeviceConsole.SETFIL)
        {
            var f = filter;
            // Line breaks become spaces in the caption only; the callback keeps the unchanged text
            // as its key, so the toggle updates the right entry.
            SwitchToggle(filterList, "Filter" + i, 20 + (i % 2) * 370, -(i / 2) * 58, filter.Replace("\n", " "), on, v => DeviceConsole.SETFIL[f] = v);
            i++;
        }
    }

    /// <summary>
    /// Builds one row, a box with its label, and passes each new toggle state to the callback. The
    /// caller owns the stored value; isOn only sets the starting state.
    /// </summary>
    static void SwitchToggle(RectTransform parent, string name, float x, float y, string caption, bool isOn, Action<bool> changed)
    {
        var row = Ui.Element(name, parent, new Vector2(0, 1), new Vector2(x, y), new Vector2(350, 52));
        var boxRt = Ui.Element("Box", row, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 48));
        var toggle = Ui.Toggle(boxRt, null, null, isOn, new Color(255, 255, 255, 60));
        toggle.Graphic.Color = new Color(90, 160, 255);
        toggle.Graphic.GetComponent<RectTransform>().SizeDelta = new Vector2(-14, -14);
        toggle.OnValueChanged.AddListener(v => changed(v));
        Ui.Text(Ui.Element("Label", row, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(300, 56)), caption, 28, Color.White, TextAnchor.MiddleLeft).RaycastTarget = false;
    }
}
