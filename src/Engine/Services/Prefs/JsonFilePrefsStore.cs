using System.Globalization;
using System.Text.Json;

namespace Crema.Engine;

/// <summary>A prefs.json the game will neither read nor move aside; the start stops, naming it.</summary>
public sealed class PrefsRefusedException(string message, Exception inner) : IOException(message, inner);

/// <summary>
/// The desktop preference store: <c>&lt;saveDir&gt;/prefs.json</c>, rewritten atomically on every change
/// (write beside, flush to disk, rename over). A file that cannot be read is kept aside, reported, and
/// never overwritten; a file with some unusable values keeps the rest, and its bytes are copied
/// beside it before the first rewrite.
/// </summary>
public sealed class JsonFilePrefsStore : PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly PrefsFiles _files;
    private readonly string _tempPath;
    private readonly Func<DateTime> _utcNow;
    private readonly List<string> _warnings = new();
    // The file as it was opened, kept until the first rewrite in case it has to be backed up.
    private byte[]? _opened;
    private bool _backupDue;
    private bool _deleteReported;

    public JsonFilePrefsStore(string saveDir) : this(saveDir, PrefsFiles.Real, () => DateTime.UtcNow) { }

    internal JsonFilePrefsStore(string saveDir, PrefsFiles files, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveDir);
        _files = files;
        _utcNow = utcNow;
        SaveDir = Path.GetFullPath(saveDir);
        FilePath = Path.Combine(SaveDir, FileName);
        _tempPath = FilePath + ".tmp";
        _files.CreateDirectory(SaveDir);
        DropLeftoverTemp();
        Open();
        PrefsJson.WarmUp();
    }

    public string SaveDir { get; }
    public string FilePath { get; }

    /// <summary>Set when the file at open was unreadable: says what was wrong and where the old file went.</summary>
    public string? RecoveryError { get; private set; }

    /// <summary>One line per value the file held that could not be read; those keys fall back to the game's defaults.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Where the file as opened was copied before its first rewrite, when some of it could not be used.</summary>
    public string? BackupPath { get; private set; }

    /// <summary>Set when the last save failed; the values stay in memory and the next change saves them all.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>False when an unreadable file could not be moved aside: then nothing is saved, so it is not overwritten.</summary>
    public bool IsPersistent { get; private set; } = true;

    protected override void OnUnusable() => _backupDue |= _opened != null;

    protected override void OnChanged()
    {
        if (!IsPersistent) return;
        try
        {
            if (_backupDue) KeepBackup();
            byte[] bytes = PrefsJson.Serialize(Snapshot());
            // The next start refuses a file over the cap, so such a file is never written.
            if (bytes.Length > PrefsJson.MaxFileBytes) throw new IOException(PrefsJson.TooBig(bytes.Length).Replace("it is ", "the preferences would be ", StringComparison.Ordinal));
            using (var stream = _files.CreateTemp(_tempPath))
            {
                _files.Write(stream, bytes);
                _files.FlushToDisk(stream);
            }
            _files.ReplaceWith(_tempPath, FilePath);
            LastWriteError = null;
            _opened = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per change: a full disk must not flood stderr.
            bool first = LastWriteError == null;
            LastWriteError = $"could not save preferences to '{FilePath}': {e.Message}; '{FilePath}' keeps the last saved values";
            if (first) Log.Error(LastWriteError);
            TryDelete(_tempPath);
        }
    }

    // Before the first rewrite of a file the game could not fully use, its bytes go beside it untouched.
    private void KeepBackup()
    {
        string path = FreeName(FilePath + ".backup-" + Stamp(_utcNow()));
        _files.WriteNew(path, _opened!);
        BackupPath = path;
        _backupDue = false;
        Log.Platform(LogLevel.Warning, $"kept the preferences file as it was in '{path}' before saving over it");
    }

    // A temp file is only ever a write that did not finish; the last renamed prefs.json is the truth.
    private void DropLeftoverTemp()
    {
        if (_files.Exists(_tempPath)) TryDelete(_tempPath);
    }

    private void Open()
    {
        if (!_files.Exists(FilePath)) return;
        string problem;
        try
        {
            long length = _files.Length(FilePath);
            // Checked before reading: a huge file is not loaded at all.
            if (length > PrefsJson.MaxFileBytes) throw new FormatException(PrefsJson.TooBig(length));
            var bytes = _files.ReadAll(FilePath);
            var content = PrefsJson.Parse(bytes);
            Load(content.Values);
            _opened = bytes;
            foreach (var p in content.Problems)
            {
                _warnings.Add($"preferences file '{FilePath}': {p}");
                Log.Platform(LogLevel.Warning, _warnings[^1]);
            }
            _backupDue = content.Problems.Count > 0;
            return;
        }
        catch (JsonException e) { problem = $"not valid JSON ({e.Message})"; }
        catch (FormatException e) { problem = e.Message; }
        // Neither is a damaged save: a pipe or a device is no save at all, and a file the player
        // cannot read (root's, after a restore with sudo) may hold all their progress. Both stop the start.
        catch (NotRegularFileException e) { throw new PrefsRefusedException($"{e.Message}, so it cannot hold progress; move it away or give another --save-dir", e); }
        catch (UnauthorizedAccessException e) { throw new PrefsRefusedException($"'{FilePath}' cannot be read ({e.Message}); fix its permissions (it was left as it is) or give another --save-dir", e); }
        catch (FileTooLargeException e) { problem = PrefsJson.TooBig(e.Length); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"could not be read ({e.Message})"; }

        string aside = FreeName(FilePath + ".corrupt-" + Stamp(_utcNow()));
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

    private static string Stamp(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private string FreeName(string stem)
    {
        string name = stem;
        for (int n = 2; _files.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    private void TryDelete(string path)
    {
        try { _files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once a run, like a failed save: a folder gone from under the game fails every change.
            if (_deleteReported) return;
            _deleteReported = true;
            Log.Platform(LogLevel.Warning, $"could not remove the unfinished preferences file '{path}': {e.Message}");
        }
    }
}
