namespace Quarn.Engine;

/// <summary>The preference store of the running game.</summary>
public static class Prefs
{
    /// <summary>The store in use: the host's (kept in memory unless the program asked for the player's own).</summary>
    public static PreferenceStore Store
    {
        get => EngineContext.Current.Preferences;
        set => EngineContext.Current.Preferences = value;
    }

    public static int GetInt(string key) => Store.GetInt(key);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static IDisposable Batch() => Store.Batch();
}
