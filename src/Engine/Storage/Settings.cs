/*
 * Forwards each call to the StoredSettings of the current host, looked up afresh through
 * Host.Current, so no values are kept here. Setters and DeleteKey change only memory; the file
 * changes when Save, or the store's own save of changed values, runs.
 */
namespace Hlidka.Engine.Storage;

/// <summary>The running host's stored settings, by key.</summary>
public static class Settings
{
    private static StoredSettings S => Host.Current.settings;

    public static bool HasKey(string key) => S.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static float GetFloat(string key, float defaultValue) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static bool Save() => S.Save();
}
