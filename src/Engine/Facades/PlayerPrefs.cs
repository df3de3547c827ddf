namespace BladeDistrict.Engine;

/// <summary>The running host's saved store, for behaviour code.</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => Running.Host.Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Running.Host.Store.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Running.Host.Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Running.Host.Store.SetFloat(key, value);

    public static bool HasKey(string key) => Running.Host.Store.HasKey(key);

    public static void DeleteKey(string key) => Running.Host.Store.DeleteKey(key);

    public static void Save() => Running.Host.Store.Save();

    /// <summary>What the player should be told about how the saved data loaded, once per run; else null.</summary>
    public static string? TakeNotice() => Running.Host.Store.TakeNotice();
}
