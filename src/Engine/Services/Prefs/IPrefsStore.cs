namespace Crema.Engine;

/// <summary>A key-value preference store holding ints and texts.</summary>
public interface IPrefsStore
{
    bool HasKey(string key);

    /// <summary>The int under the key, or <paramref name="defaultValue"/> if there is none (or it holds a text).</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The text under the key, or <paramref name="defaultValue"/> if there is none (or it holds an int).</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// The caller found the value under the key unusable and plays with a fallback: the problem is
    /// reported once, and the stored original is kept aside before the store next rewrites it.
    /// </summary>
    void ReportUnusable(string key, string problem);

    IReadOnlyCollection<string> Keys { get; }

    /// <summary>A copy of every key with its value (a boxed int or a string), ordered by key, for dumps.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
