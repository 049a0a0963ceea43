namespace Blushworks.Engine;

/// <summary>
/// The game's preferences store. Created on first use in <see cref="Platform.DataFolder"/> (set the folder
/// before first use to relocate it); tests replace <see cref="Store"/> with their own.
/// </summary>
public static class Preferences
{
    static PreferencesStore? store;

    public static PreferencesStore Store
    {
        get => store ??= new PreferencesStore();
        set => store = value;
    }

    public static bool HasStore => store != null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
