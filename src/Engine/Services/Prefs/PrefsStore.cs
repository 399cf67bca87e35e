namespace Crema.Engine;

/// <summary>The in-memory table every store shares; subclasses persist it when it changes.</summary>
public abstract class PrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private int _batchDepth;
    private bool _batchChanged;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(Checked(key), out var value)) return defaultValue;
        if (value is int i) return i;
        ReportUnusable(key, $"preference '{key}' holds a text, not an int; reading {defaultValue} instead");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(Checked(key), out var value)) return defaultValue;
        if (value is string s) return s;
        ReportUnusable(key, $"preference '{key}' holds an int, not a text; reading \"{defaultValue}\" instead");
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(Checked(key))) Changed();
    }

    public IReadOnlyCollection<string> Keys => _values.Keys.ToArray();

    public IReadOnlyDictionary<string, object> Snapshot() =>
        new SortedDictionary<string, object>(_values, StringComparer.Ordinal);

    public void ReportUnusable(string key, string problem)
    {
        Checked(key);
        Log.Platform(LogLevel.Warning, problem);
        OnUnusable();
    }

    /// <summary>A stored value could not be used; a file store keeps the file as it is before rewriting it.</summary>
    protected virtual void OnUnusable() { }

    /// <summary>Called after every change of the table.</summary>
    protected virtual void OnChanged() { }

    /// <summary>Fills the table at open time without counting as a change.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    private void Set(string key, object value)
    {
        Checked(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed();
    }

    /// <summary>
    /// Holds every change until the returned scope ends, then saves them in one write, so values
    /// that belong together (a pay and the mark that it was paid) are never stored apart.
    /// </summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private void Changed()
    {
        if (_batchDepth > 0) _batchChanged = true;
        else OnChanged();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_batchChanged) return;
        _batchChanged = false;
        OnChanged();
    }

    private sealed class BatchScope(PrefsStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndBatch();
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
