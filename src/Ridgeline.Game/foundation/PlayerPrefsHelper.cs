/*
 * Forwards typed reads and writes to the engine's Preferences store and holds no state of its own.
 * Reads hand over the caller's default for an absent key, bools travel as the integers 1 and 0,
 * and the vector and quaternion calls build their component keys by suffix. Each mutating call
 * makes its changes first and ends with Preferences.Save.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Foundation;

/// <summary>
/// Typed access to the preferences. Every write is saved at once, so a crash never loses it;
/// vectors and rotations are spread over one float key per component (K.x, K.y, ...).
/// </summary>
public static class PlayerPrefsHelper
{
    public static int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public static void SetInt(string key, int value) { Preferences.SetInt(key, value); Preferences.Save(); }
    public static void SetFloat(string key, float value) { Preferences.SetFloat(key, value); Preferences.Save(); }
    public static void SetString(string key, string value) { Preferences.SetString(key, value); Preferences.Save(); }

    /// <summary>
    /// An absent key reads as false; any non-zero number reads as true, so a stored 2 or -1 does
    /// too.
    /// </summary>
    public static bool GetBool(string key) => Preferences.GetInt(key, 0) != 0;
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);

    /// <summary>
    /// Each component falls back by itself: with only K.x stored as 3 and a default of (1, 1, 1),
    /// the result is (3, 1, 1).
    /// </summary>
    public static Vector3 GetVector3(string key, Vector3 defaultValue) => new(
        Preferences.GetFloat(key + ".x", defaultValue.X),
        Preferences.GetFloat(key + ".y", defaultValue.Y),
        Preferences.GetFloat(key + ".z", defaultValue.Z));

    public static void SetVector3(string key, Vector3 value)
    {
        Preferences.SetFloat(key + ".x", value.X);
        Preferences.SetFloat(key + ".y", value.Y);
        Preferences.SetFloat(key + ".z", value.Z);
        // One save after the last component covers all three.
        Preferences.Save();
    }

    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => new(
        Preferences.GetFloat(key + ".x", defaultValue.X),
        Preferences.GetFloat(key + ".y", defaultValue.Y),
        Preferences.GetFloat(key + ".z", defaultValue.Z),
        Preferences.GetFloat(key + ".w", defaultValue.W));

    /// <summary>
    /// The first three keys are the ones SetVector3 uses, so a vector and a rotation need different
    /// base keys.
    /// </summary>
    public static void SetQuaternion(string key, Quaternion value)
    {
        Preferences.SetFloat(key + ".x", value.X);
        Preferences.SetFloat(key + ".y", value.Y);
        Preferences.SetFloat(key + ".z", value.Z);
        Preferences.SetFloat(key + ".w", value.W);
        Preferences.Save();
    }

    public static bool HasKey(string key) => Preferences.HasKey(key);
    public static void DeleteKey(string key) { Preferences.DeleteKey(key); Preferences.Save(); }
    public static void DeleteAll() { Preferences.DeleteAll(); Preferences.Save(); }
}
