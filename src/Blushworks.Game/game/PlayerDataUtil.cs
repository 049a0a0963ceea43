/// <summary>
/// Typed reads and writes of the player's remembered values in the preferences store. Every key is stored as
/// <see cref="KeyPrefix"/> + key name. Booleans are integers 1/0 (true exactly when the stored integer is 1);
/// objects are the JSON text of the record, one object whose members are its fields in declaration order.
///
/// Reading an object always gives a new object: when the key is absent the default's JSON text is parsed
/// instead, so a caller never holds the default itself. Stored text that cannot be read as the record (a
/// hand-edited or damaged store) is logged as a warning and reads as the default, so a bad save never stops
/// the game; the bad text stays in the store until the value is next written.
/// </summary>
public static class PlayerDataUtil
{
    public const string KeyPrefix = "PlayerData:";

    // Sound and haptics read their switch on every call: the prefixed keys are made once, not per read.
    static readonly Dictionary<string, string> fullKeys = new(StringComparer.Ordinal);

    public static string FullKey(string key)
    {
        lock (fullKeys)
        {
            if (!fullKeys.TryGetValue(key, out var full)) fullKeys[key] = full = KeyPrefix + key;
            return full;
        }
    }

    public static bool GetBool(string key, bool defaultValue) =>
        Preferences.GetInt(FullKey(key), defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Preferences.SetInt(FullKey(key), value ? 1 : 0);

    public static string GetString(string key, string defaultValue) => Preferences.GetString(FullKey(key), defaultValue);

    public static void SetString(string key, string value) => Preferences.SetString(FullKey(key), value);

    public static int GetInt(string key, int defaultValue) => Preferences.GetInt(FullKey(key), defaultValue);

    public static void SetInt(string key, int value) => Preferences.SetInt(FullKey(key), value);

    public static float GetFloat(string key, float defaultValue) => Preferences.GetFloat(FullKey(key), defaultValue);

    public static void SetFloat(string key, float value) => Preferences.SetFloat(FullKey(key), value);

    public static T GetObject<T>(string key, T defaultValue) where T : notnull
    {
        string defaultText = JsonRecords.ToJson(defaultValue);
        string text = Preferences.GetString(FullKey(key), defaultText);
        try
        {
            return JsonRecords.FromJson<T>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Warning("PlayerData: the stored value of \"" + key + "\" is not readable as " + typeof(T).Name
                + "; using the default (" + e.Message + ")");
            return JsonRecords.FromJson<T>(defaultText);
        }
    }

    public static void SetObject<T>(string key, T value) where T : notnull =>
        Preferences.SetString(FullKey(key), JsonRecords.ToJson(value));
}
