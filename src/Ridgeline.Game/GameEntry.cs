using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Scenes;
using ZelConfigsParser;

namespace Ridgeline.Game;

/// <summary>What the executable needs from the game: the scenes and the configuration check.</summary>
public static class GameEntry
{
    /// <summary>Build index 0 is the bootstrap scene, 1 the menu.</summary>
    public static SceneDefinition[] BuildList { get; } =
    {
        new(SceneCustomCodeBuilder.Name, SceneCustomCodeBuilder.Build),
        new(MenuSceneBuilder.Name, MenuSceneBuilder.Build),
        new(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build),
        new(GameSceneBuilder.Name, GameSceneBuilder.Build) { Prepare = GameSceneBuilder.Prepare },
    };

    /// <summary>
    /// Starts, on workers, what the first scenes would otherwise wait for (the preference store, the
    /// sound effects, compiling the code of the first scenes, the physics solver's first world) while the window and device are being made.
    /// </summary>
    public static void WarmUp()
    {
        Task.Run(() =>
        {
            // The first date parse loads the culture data (the log console reads its lines' times).
            DateTime.TryParse("2000-01-01 00:00:00", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
            // And the log file's time stamps the local time zone.
            _ = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff}";
            // The first XML read with an encoding declaration loads the encoding names (tens of ms), which the menu's string tables would wait for.
            using (var xml = System.Xml.XmlReader.Create(new StringReader("<?xml version=\"1.0\" encoding=\"utf-8\"?><a b=\"c\">d</a>"),
                       new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null }))
                while (xml.Read()) { }
            // First uses the boot and the menu would otherwise pay for in a frame: the system's hashing library
            // (the bundle cache's folder names), the memory size and the text-key pattern.
            System.Security.Cryptography.SHA256.HashData(new byte[1]);
            _ = Ridgeline.Engine.Platform.SystemInfo.SystemMemorySize;
            System.Text.RegularExpressions.Regex.Replace("[a]", Ridgeline.Game.Localisation.Localizator.KeyPattern, m => m.Value, System.Text.RegularExpressions.RegexOptions.CultureInvariant);
            Ridgeline.Engine.Core.CodeWarmup.Prepare(typeof(GameEntry).Assembly, "CustomCode", "ZelConfigsParser", "ZelEvents", "ZelLogging",
                "Ridgeline.Game.Menus", "Ridgeline.Game.Scenes", "Ridgeline.Game.Fueling", "Ridgeline.Game.Localisation", "Ridgeline.Game.Frame", "Ridgeline.Game.Audio");
            Ridgeline.Engine.Core.CodeWarmup.Prepare(typeof(Ridgeline.Engine.Core.GameObject).Assembly, "Ridgeline.Engine.UI", "Ridgeline.Engine.Core");
        });
        Task.Run(() =>
        {
            // The boot's frames would otherwise pay for these first uses: which steps each behaviour type takes,
            // the plug-in markers and string tables (kept by the resource cache), the address parser and JSON.
            Ridgeline.Engine.Core.CodeWarmup.LearnBehaviours(typeof(GameEntry).Assembly);
            Ridgeline.Engine.Core.CodeWarmup.LearnBehaviours(typeof(Ridgeline.Engine.Core.GameObject).Assembly);
            Ridgeline.Engine.Resources.ResourceStore.LoadAll<Ridgeline.Engine.Resources.TextAsset>(CustomCode.CustomResourcesManager.CUSTOM_ITEM_PATH);
            Ridgeline.Game.Localisation.Localizator.ReadAhead();
            _ = new Uri("https://example.org/path?key=value", UriKind.Absolute);
            if (Ridgeline.Engine.Web.JsonDoc.TryParse("{\"a\":[{\"b\":\"c\",\"d\":1}]}", out var json, out _)) _ = json["a"].ToJson();
        });
        Task.Run(() =>
        {
            try { Ridgeline.Engine.Persistence.Preferences.Open(); }
            catch (Exception e) { Ridgeline.Engine.Platform.Log.Warning($"The preferences could not be opened early: {e.Message}"); }
        });
        Task.Run(Ridgeline.Engine.Physics.PhysicsWorld.WarmUp);
        Ridgeline.Game.Content.GameAudioContent.Register();
    }

    /// <summary>
    /// Reads and validates both configuration files from the data folder before any window opens.
    /// On a bad file the exact message is logged as an error and returned in <paramref name="error"/>.
    /// </summary>
    public static bool Preflight(out string error)
    {
        error = ZelParseJsonConfig.Preflight();
        return error == null;
    }

    /// <summary>Exit code for the process once the loop has stopped: 1 when the configuration was rejected.</summary>
    public static int ExitCode => ZelParseJsonConfig.FailureMessage != null ? 1 : 0;

    /// <summary>The message the running configuration reader quit with, or null.</summary>
    public static string ConfigurationError => ZelParseJsonConfig.FailureMessage;
}
