using Ridgeline.Engine.Input;

namespace Ridgeline.Game.Menus;

/// <summary>The player's key bindings kept in the preferences; each scene that reads input applies them when it starts.</summary>
public static class ControlBindings
{
    /// <summary>Loads the stored bindings over the defaults; an unreadable entry keeps its default and is reported.</summary>
    public static void Apply()
    {
        ActionMap.RestoreDefaults();
        ActionMap.Load(PlayerPrefsHelper.GetString(PreferenceKeys.Controls, ""));
    }

    public static void Store() => PlayerPrefsHelper.SetString(PreferenceKeys.Controls, ActionMap.Save());

    public static void RestoreDefaults()
    {
        ActionMap.RestoreDefaults();
        PlayerPrefsHelper.DeleteKey(PreferenceKeys.Controls);
    }
}
