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
}
