namespace Ridgeline.Game.Foundation;

/// <summary>Every preference key the game uses; each key's meaning and default belong to its owner.</summary>
public static class PreferenceKeys
{
    // Sound and music settings (integers 1/0 and floats).
    public const string Sound = "sound";
    public const string Music = "music";
    public const string SoundVolume = "sound_vol";
    public const string MusicVolume = "music_vol";
    // Player progress and choices.
    public const string GameMode = "GameMode";
    public const string Character = "Character";
    public const string Board = "Board";
    public const string Stage = "Stage";
    public const string LevelPers = "LevelPers";
    public const string LevelToUp = "LevelToUp";
    public const string UnlockGameMode = "UnlockGameMode";
    public const string NameEnemy = "NameEnemy";
    // The road chosen on the mode page, by name; absent or unknown means the built-in road.
    public const string Road = "road";
    // Graphics: quality level (-1 automatic) and fullscreen (1/0).
    public const string GraphicsQuality = "graphics_quality";
    public const string FullScreen = "fullscreen";
    // Personal bests: float seconds per game mode ("best_time_" + mode) and per mode, rider and board
    // ("best_time_" + mode + "_" + rider + "_" + board); the best timed sprint's ghost as text.
    public const string BestTimePrefix = "best_time_";
    public const string GhostSprint = "ghost_sprint";
    // Controls: the riding key bindings (text) and whether the key hints were shown in a first race.
    public const string Controls = "controls";
    public const string ControlsHintShown = "controls_hint_shown";
    // Fuel.
    public const string FuelAmount = "fuel_amount";
    public const string FuelMaxAmount = "fuel_max_amount";
    public const string LastDateTimeSession = "last_date_time_session";
    // Plug-ins.
    public const string ZelLogger = "ZelLogger";
    public const string LastStartupDay = "LastStartupDay";
    public const string Session = "Session";
    public const string DefaultStorageConfigs = "default_storage_configs";
    public const string PickedBoards = "picked_boards";
    public const string UniqueId = "uniqueID";
    public const string VersApp = "vers_app";
    public const string DebugLanguage = "debug_language";

    public static string BestTime(string mode) => BestTimePrefix + mode;
    public static string BestTime(string mode, int character, int board) =>
        BestTimePrefix + mode + "_" + character.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + board.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
