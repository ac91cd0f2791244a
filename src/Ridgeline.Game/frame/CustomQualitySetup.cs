using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Frame;
using ZelConfigsParser;
using RectangleF = System.Drawing.RectangleF;

namespace CustomQualitySetup;

/// <summary>
/// Picks the graphics quality level and texture limit from the machine's memory, once per run,
/// from the project file's presets. A level the player chose in the settings wins over the
/// preset's level; the texture limit always comes from the preset.
/// </summary>
public class CustomQualitySetup : Behaviour
{
    public bool CustomMode;
    public List<CustomQualitySetting> customQualitySettings = new();
    public string testInfo = "";

    public static bool customCodeEnable;
    public static bool ccCustomMode;
    public static bool used;

    /// <summary>The level the presets chose for this machine ("auto" in the settings); -1 before a choice.</summary>
    public static int AutoLevel { get; private set; } = -1;

    GuiStyle style;

    static CustomQualitySetup() => EngineState.OnReset(Reset);

    static void Reset()
    {
        customCodeEnable = false;
        ccCustomMode = false;
        used = false;
    }

    protected override void Start()
    {
        if (customCodeEnable) CustomMode = ccCustomMode;
        if (used)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        used = true;
        if (GameObject.Find("ZelConfigsParser") == null) new GameObject("ZelConfigsParser").AddComponent<ZelParseJsonConfig>();
        ZelParseJsonConfig.isParseEnd(StartCustomQuality);
    }

    void StartCustomQuality()
    {
        var info = ZelParseJsonConfig.GetZelProjectInfo();
        if (info == null || info.customQualitySettings.Length == 0) return;
        foreach (var s in info.customQualitySettings)
            customQualitySettings.Add(new CustomQualitySetting(s.ram, s.qualityLevel, s.masterTextureLimit));
        customQualitySettings.Sort(static (a, b) => a.ram.CompareTo(b.ram));
        Calculate();
    }

    void Calculate()
    {
        int memory = SystemInfo.SystemMemorySize;
        testInfo = "RAM: " + memory;
        SetLevel(ChooseIndex(customQualitySettings, memory));
    }

    /// <summary>The first preset, in ram order, whose ram is above the memory; the count when none is.</summary>
    public static int ChooseIndex(IReadOnlyList<CustomQualitySetting> sorted, int memoryMegabytes)
    {
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i].ram > memoryMegabytes) return i;
        return sorted.Count;
    }

    void SetLevel(int index)
    {
        testInfo += " Level " + index;
        index = Math.Max(0, Math.Min(index, customQualitySettings.Count - 1));
        var preset = customQualitySettings[index];
        AutoLevel = Math.Clamp(preset.qualityLevel, 0, QualitySettings.Levels.Count - 1);
        int chosen = GraphicsSettings.Level;
        QualitySettings.SetQualityLevel(chosen >= 0 ? chosen : preset.qualityLevel, applyExpensiveChanges: true);
        if (!CustomMode) QualitySettings.MasterTextureLimit = preset.overrideMasterTextureLevel;
    }

    protected override void OnGui()
    {
        if (!Application.IsDevelopmentBuild) return;
        float shorter = Math.Min(Screen.Width, Screen.Height);
        style ??= new GuiStyle(Gui.Skin.Box) { Alignment = TextAnchor.UpperLeft };
        style.FontSize = shorter / 25f;
        Gui.Box(new RectangleF(0, 0, Screen.Width / 2f, shorter / 15f), testInfo, style);
    }
}
