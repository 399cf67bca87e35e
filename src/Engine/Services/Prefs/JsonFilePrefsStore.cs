using System.Globalization;
using System.Text.Json;

namespace Crema.Engine;

/// <summary>
/// The desktop preference store: <c>&lt;saveDir&gt;/prefs.json</c>, rewritten atomically on every change
/// (write beside, flush to disk, rename over). A file that cannot be read is kept aside, reported, and
/// never overwritten.
/// </summary>
public sealed class JsonFilePrefsStore : PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly PrefsFiles _files;
    private readonly string _tempPath;

    public JsonFilePrefsStore(string saveDir) : this(saveDir, PrefsFiles.Real, () => DateTime.UtcNow) { }

    internal JsonFilePrefsStore(string saveDir, PrefsFiles files, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveDir);
        _files = files;
        SaveDir = Path.GetFullPath(saveDir);
        FilePath = Path.Combine(SaveDir, FileName);
        _tempPath = FilePath + ".tmp";
        _files.CreateDirectory(SaveDir);
        DropLeftoverTemp();
        Open(utcNow);
    }

    public string SaveDir { get; }
    public string FilePath { get; }

    /// <summary>Set when the file at open was unreadable: says what was wrong and where the old file went.</summary>
    public string? RecoveryError { get; private set; }

    /// <summary>Set when the last save failed; the values stay in memory and the next change saves them all.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>False when an unreadable file could not be moved aside: then nothing is saved, so it is not overwritten.</summary>
    public bool IsPersistent { get; private set; } = true;

    protected override void OnChanged()
    {
        if (!IsPersistent) return;
        byte[] bytes = PrefsJson.Serialize(Snapshot());
        try
        {
            using (var stream = _files.CreateTemp(_tempPath))
            {
                _files.Write(stream, bytes);
                _files.FlushToDisk(stream);
            }
            _files.ReplaceWith(_tempPath, FilePath);
            LastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteError = $"could not save preferences to '{FilePath}': {e.Message}; '{FilePath}' keeps the last saved values";
            Log.Error(LastWriteError);
            TryDelete(_tempPath);
        }
    }

    // A temp file is only ever a write that did not finish; the last renamed prefs.json is the truth.
    private void DropLeftoverTemp()
    {
        if (_files.Exists(_tempPath)) TryDelete(_tempPath);
    }

    private void Open(Func<DateTime> utcNow)
    {
        if (!_files.Exists(FilePath)) return;
        string problem;
        try
        {
            Load(PrefsJson.Parse(_files.ReadAll(FilePath)));
            return;
        }
        catch (JsonException e) { problem = $"not valid JSON ({e.Message})"; }
        catch (FormatException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"could not be read ({e.Message})"; }

        string aside = AsidePath(utcNow());
        try
        {
            _files.MoveAside(FilePath, aside);
            RecoveryError = $"preferences file '{FilePath}' is unusable: {problem}; moved it to '{aside}' and started with empty preferences";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsPersistent = false;
            RecoveryError = $"preferences file '{FilePath}' is unusable: {problem}; could not move it to '{aside}' ({e.Message}), " +
                            "so preferences start empty and will not be saved this run";
        }
        Log.Error(RecoveryError);
    }

    private string AsidePath(DateTime utc)
    {
        string stem = FilePath + ".corrupt-" + utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; _files.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void TryDelete(string path)
    {
        try { _files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the unfinished preferences file '{path}': {e.Message}");
        }
    }
}
