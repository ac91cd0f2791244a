/*
 * Holds the shared store of captured log lines and draws it in a window over the game.
 * ZelLogger.HandleLog fills logs and collapsedLogs; this class decides through Listen when that
 * handler hears the platform log, and reads the lists while drawing. Start claims Instance first,
 * since OnGui, Update and OnDestroy do nothing in an object that is not Instance. Update copies
 * the bootstrap's switches, while OnGui handles a pending tap request before it draws the access
 * field and the window. The lists and switches are static, so they outlive a console object until
 * Reset.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Game.Foundation;
using RectangleF = System.Drawing.RectangleF;

namespace ZelLogging;

/// <summary>
/// The on-screen console plug-in: hidden until six taps on the invisible logger button and the access
/// code unlock it (kept across runs), then a window over the game listing the captured log lines,
/// with collapsing of repeats, stack traces, clearing and two window sizes. Only the rows in view
/// are drawn, so a full store costs no more than a short one.
/// </summary>
public class ZelLoggerConsole : Behaviour
{
    /// <summary>One captured line; in <see cref="collapsedLogs"/> <see cref="logCount"/> counts repeats.</summary>
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount);

    public enum WindowSize { FullScreen = 0, HalfSize = 1 }

    const int WINDOW_ID = 123456;

    public bool enableConsole = true;
    public int fontSize = 25;
    /// <summary>What unlocks the console; a setting of the console, never shown or logged.</summary>
    public string accessCode = "marlins4@76";
    public string passwordForConsole = "";
    public bool visible;
    public bool password;
    public bool isCollapsed;
    public bool showStackTrace;
    public WindowSize windowSize = WindowSize.FullScreen;
    public RectangleF windowRect;
    public float bannerSpace;
    public Vector2 scrollPosition;
    public RectangleF titleBarRect;

    public static ZelLoggerConsole Instance;
    /// <summary>
    /// Null until HandleLog captures a line, after Reset and while the console is disabled, so
    /// readers must accept null.
    /// </summary>
    public static List<Log> logs;
    /// <summary>
    /// One record per distinct message and stack trace. HandleLog sets its count to the number of
    /// equal records still held in logs, so trimmed repeats are left out.
    /// </summary>
    public static List<Log> collapsedLogs;
    /// <summary>
    /// Capacity of each list, applied when HandleLog captures a line: a lowered value trims the
    /// oldest records then, and zero or less empties both lists.
    /// </summary>
    public static int lineSize = 300;

    // Switches written by the bootstrap.
    public static bool customCodeEnable;
    /// <summary>
    /// While this is false and customCodeEnable is true, ZelLogger hands its own lines to HandleLog
    /// directly, whether or not the console listens.
    /// </summary>
    public static bool customCodeIsInit;
    public static bool ccEnableConsole = true;
    public static int ccFontSize = 25;
    public static int ccLineSize = 300;
    /// <summary>Set by the logger button after six taps; handled at the console's next drawing.</summary>
    public static bool zelLoggerEnable;

    static readonly Ridgeline.Engine.Platform.Log.Listener Listener = ZelLogger.Logger.HandleLog;
    bool listening;
    GuiStyle rowStyle, countStyle, controlStyle, fieldStyle;
    // "timestamp + message" per shown record, remade only when the record changes.
    string[] rowTexts = new string[64];
    Log[] rowSources = new Log[64];
    readonly string[] countTexts = new string[1000];

    static ZelLoggerConsole() => EngineState.OnReset(Reset);

    /// <summary>
    /// Puts the static state back to its initial values; a new static field that holds state needs
    /// a line here too, or it carries over.
    /// </summary>
    static void Reset()
    {
        // A console of the last loop must not keep capturing into the next one.
        Ridgeline.Engine.Platform.Log.MessageReceived -= Listener;
        Instance = null;
        logs = null;
        collapsedLogs = null;
        lineSize = 300;
        customCodeEnable = false;
        customCodeIsInit = false;
        ccEnableConsole = true;
        ccFontSize = 25;
        ccLineSize = 300;
        zelLoggerEnable = false;
    }

    /// <summary>
    /// Empties both lists together, because repeat counts are taken from logs.
    /// </summary>
    public static void ClearLogs()
    {
        logs?.Clear();
        collapsedLogs?.Clear();
    }

    protected override void Start()
    {
        // A second console removes itself before it touches the switches, the listener or the
        // saved state, so the first keeps working.
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        CopySwitches();
        if (!enableConsole)
        {
            Listen(false);
            return;
        }
        // The saved key stands for an earlier unlock, so the window opens and listens at once,
        // without the code.
        visible = PlayerPrefsHelper.HasKey(PreferenceKeys.ZelLogger);
        password = false;
        if (visible) Listen(true);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Listen(false);
        Instance = null;
    }

    protected override void Update()
    {
        if (Instance != this) return;
        CopySwitches();
        if (enableConsole) return;
        visible = false;
        password = false;
        // HandleLog makes new lists when a line arrives, so they are dropped at each update while
        // disabled, not just once.
        logs = null;
        collapsedLogs = null;
    }

    /// <summary>
    /// Runs in Start and in each Update, so while customCodeEnable is set, direct changes to these
    /// three values last only until the next update.
    /// </summary>
    void CopySwitches()
    {
        if (!customCodeEnable) return;
        enableConsole = ccEnableConsole;
        lineSize = ccLineSize;
        fontSize = ccFontSize;
    }

    void Listen(bool on)
    {
        // Adding the handler twice would store each line twice, so asking for the current state
        // does nothing.
        if (on == listening) return;
        listening = on;
        if (on) Ridgeline.Engine.Platform.Log.MessageReceived += Listener;
        else Ridgeline.Engine.Platform.Log.MessageReceived -= Listener;
    }

    /// <summary>The six taps: toggles the window once unlocked, else the access-code field.</summary>
    void ReactToTaps()
    {
        // Cleared first so that one request gives one toggle, not one at every drawing.
        zelLoggerEnable = false;
        Listen(false);
        if (PlayerPrefsHelper.HasKey(PreferenceKeys.ZelLogger))
        {
            visible = !visible;
            if (visible) Listen(true);
        }
        else password = !password;
    }

    protected override void OnGui()
    {
        if (Instance != this) return;
        if (zelLoggerEnable) ReactToTaps();
        float w = Screen.Width, h = Screen.Height;
        if (password) DrawAccessField(w, h);
        if (visible) DrawWindow(w, h);
    }

    void DrawAccessField(float w, float h)
    {
        fieldStyle ??= new GuiStyle(Gui.Skin.TextField) { FontSize = 40 };
        passwordForConsole = Gui.PasswordField(new RectangleF(w / 150f, h / 100f, w / 7f, h / 20f), passwordForConsole, '*', 25, fieldStyle);
        // Compared at each drawing, so the field needs no confirm button. A match saves the key
        // that Start and ReactToTaps look for.
        if (passwordForConsole != accessCode) return;
        password = false;
        passwordForConsole = "";
        visible = !visible;
        PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
        Listen(true);
    }

    void DrawWindow(float w, float h)
    {
        if (windowRect.Height <= 0) windowRect = new RectangleF(20, 20, w - 40, h - 40);
        if (w < h)
        {
            // Taken from the height left by the previous drawing, so the full-screen height
            // settles over a few drawings: with h = 1920 it runs 1880, 1754.7, 1763.0 and
            // approaches 1762.5.
            bannerSpace = windowRect.Height / 15f;
            windowRect.Height = windowSize == WindowSize.HalfSize ? h / 2f - 40 : h - 40 - bannerSpace;
        }
        else
        {
            // Uses the width before it is updated below, so a change of window size reaches the
            // height one drawing later. A settled full window on 1920 by 1080 has width 1880,
            // strip 125.3 and height 914.7.
            bannerSpace = windowRect.Width / 15f;
            windowRect.Width = (windowSize == WindowSize.HalfSize ? w / 2f : w) - 40;
            windowRect.Height = h - 40 - bannerSpace;
        }
        titleBarRect = new RectangleF(0, 0, 10000, w / 20f);
        windowRect = Gui.BeginWindow(WINDOW_ID, windowRect, "ZelLoggerConsole");
        Gui.DragWindow(titleBarRect);
        DrawContent();
        Gui.EndWindow();
    }

    void DrawContent()
    {
        float ww = windowRect.Width, wh = windowRect.Height;
        float top = Gui.Skin.Window.Padding.Top;
        float controls = ww / 15f;
        var list = (isCollapsed ? collapsedLogs : logs) ?? EmptyList;
        rowStyle ??= new GuiStyle(Gui.Skin.Label) { WordWrap = false };
        rowStyle.FontSize = fontSize;
        float rowHeight = fontSize * 1.5f + 4f;
        float countSide = Math.Max(ww / 20f, rowHeight);
        // The count box is a square of countSide, so collapsed rows must be at least that tall or
        // neighbouring boxes would overlap.
        if (isCollapsed) rowHeight = Math.Max(rowHeight, countSide);

        var area = new RectangleF(4, top, ww - 8, Math.Max(0, wh - top - controls - 8));
        // A record of several lines gets a row that tall; rows are summed without allocating.
        float lineHeight = fontSize * 1.25f;
        float total = 0;
        // Goes through the whole list, since rows differ in height and the scroll range must also
        // cover those out of view.
        for (int i = 0; i < list.Count; i++) total += RowHeight(list[i], lineHeight, rowHeight);
        var content = new RectangleF(0, 0, area.Width - 20, total);
        scrollPosition = Gui.BeginScrollView(area, scrollPosition, content);
        float textWidth = content.Width - (isCollapsed ? countSide + 4 : 0);
        float y = 0, viewTop = scrollPosition.Y, viewBottom = scrollPosition.Y + area.Height;
        for (int i = 0; i < list.Count && y < viewBottom; i++)
        {
            var log = list[i];
            float h = RowHeight(log, lineHeight, rowHeight);
            // Only the rows in view are drawn.
            if (y + h >= viewTop)
            {
                rowStyle.TextColor = log.type is LogType.Error or LogType.Exception ? Color.Red
                    : log.type == LogType.Warning ? Color.Yellow : Color.White;
                Gui.Label(new RectangleF(0, y, textWidth, h), RowText(i, log), rowStyle);
                if (isCollapsed)
                {
                    countStyle ??= new GuiStyle(Gui.Skin.Box) { Alignment = TextAnchor.MiddleCenter };
                    countStyle.FontSize = fontSize;
                    Gui.Box(new RectangleF(textWidth + 4, y, countSide, countSide), CountText(log.logCount), countStyle);
                }
            }
            // Advanced for skipped rows too, otherwise the rows in view would be placed too high.
            y += h;
        }
        Gui.EndScrollView();

        // Must exist before the toggles below, because ToggleStyle reads its font size.
        controlStyle ??= new GuiStyle(Gui.Skin.Button);
        controlStyle.FontSize = controls / 2f;
        float by = wh - controls - 4, bw = (ww - 8) / 5f;
        if (Gui.Button(new RectangleF(4, by, bw - 4, controls), windowSize == WindowSize.FullScreen ? "FS" : "1/2", controlStyle))
            windowSize = windowSize == WindowSize.FullScreen ? WindowSize.HalfSize : WindowSize.FullScreen;
        isCollapsed = Gui.Toggle(new RectangleF(4 + bw, by, bw - 4, controls), isCollapsed, "Collapse", ToggleStyle);
        showStackTrace = Gui.Toggle(new RectangleF(4 + 2 * bw, by, bw - 4, controls), showStackTrace, "StackTrace", ToggleStyle);
        if (Gui.Button(new RectangleF(4 + 3 * bw, by, bw - 4, controls), "Clear", controlStyle)) ClearLogs();
        if (Gui.Button(new RectangleF(4 + 4 * bw, by, bw - 4, controls), "Close", controlStyle))
        {
            // Closing also forgets the unlock, so the next six taps ask for the code again. Lines
            // already captured stay in the lists.
            PlayerPrefsHelper.DeleteKey(PreferenceKeys.ZelLogger);
            visible = false;
            Listen(false);
        }
    }

    /// <summary>
    /// Counts line breaks instead of measuring, which suits rows without word wrap. At font size 25
    /// a line takes 31.25: in the uncollapsed list one line needs 35.25 and gets the minimum of
    /// 41.5, while two lines get 66.5. An empty text counts as one line.
    /// </summary>
    float RowHeight(in Log log, float lineHeight, float minimum)
    {
        var text = showStackTrace ? log.stackTrace : log.message;
        int lines = 1;
        for (int at = text.IndexOf('\n'); at >= 0; at = text.IndexOf('\n', at + 1)) lines++;
        return Math.Max(minimum, lines * lineHeight + 4f);
    }

    GuiStyle toggleStyle;
    GuiStyle ToggleStyle
    {
        get
        {
            toggleStyle ??= new GuiStyle(Gui.Skin.Toggle) { Checkbox = true };
            toggleStyle.FontSize = controlStyle.FontSize;
            return toggleStyle;
        }
    }

    static readonly List<Log> EmptyList = new();

    /// <summary>What a row shows: the stack trace, the bare message when collapsed, else timestamp and message.</summary>
    public string RowText(int index, in Log log)
    {
        if (showStackTrace) return log.stackTrace;
        if (isCollapsed) return log.message;
        if (log.timestamp.Length == 0) return log.message;
        if (index >= rowTexts.Length)
        {
            Array.Resize(ref rowTexts, Math.Max(index + 1, rowTexts.Length * 2));
            Array.Resize(ref rowSources, rowTexts.Length);
        }
        ref var source = ref rowSources[index];
        // Trimming the store moves records to lower indexes, so a cached text is reused only if
        // its source holds the very same string objects. Comparing references avoids reading long
        // messages at each drawing.
        if (rowTexts[index] == null || !ReferenceEquals(source.message, log.message) || !ReferenceEquals(source.timestamp, log.timestamp))
        {
            source = log;
            rowTexts[index] = log.timestamp + log.message;
        }
        return rowTexts[index];
    }

    string CountText(int count)
    {
        // The cast turns a negative count into a huge number, so one test sends both negatives and
        // counts from 1000 up past the cache.
        if ((uint)count >= (uint)countTexts.Length) return count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return countTexts[count] ??= count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
