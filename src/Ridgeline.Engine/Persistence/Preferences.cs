namespace Ridgeline.Engine.Persistence;

/// <summary>
/// Persistent key-value preferences (ints, floats, texts). Changes live in memory until
/// <see cref="Save"/>, which commits them in one transaction.
/// A key holds one value of one type; setting it with another type replaces it.
/// </summary>
public static class Preferences
{
    // Placeholder in-memory store; the SQLite-backed store replaces it behind the same API.
    static readonly Dictionary<string, object> Values = new();

    public static void SetInt(string key, int value) => Values[key] = value;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static void SetString(string key, string value) => Values[key] = value ?? "";
    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();
    public static void Save() { }
}
