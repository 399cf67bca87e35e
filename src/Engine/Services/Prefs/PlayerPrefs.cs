namespace Crema.Engine;

/// <summary>The game's preference calls, forwarded to <see cref="Current"/>, the store of the run in scope.</summary>
public static class PlayerPrefs
{
    private static IPrefsStore _current => RunContext.Current.Prefs;

    public static IPrefsStore Current
    {
        get => RunContext.Current.Prefs;
        set => RunContext.Current.Prefs = value;
    }

    public static bool HasKey(string key) => _current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _current.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _current.SetString(key, value);
    public static void DeleteKey(string key) => _current.DeleteKey(key);
    /// <summary>The changes made until the scope ends are saved in one write (stores without a file need none).</summary>
    public static IDisposable Batch() => _current is PrefsStore store ? store.Batch() : NoBatch.Instance;
    public static void ReportUnusable(string key, string problem) => _current.ReportUnusable(key, problem);

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }
}
