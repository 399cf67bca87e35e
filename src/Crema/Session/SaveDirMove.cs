using Crema.Engine;

namespace Crema.Session;

/// <summary>
/// Brings progress that an earlier build kept at another place on this system over to the save
/// dir. Each file is copied whole (a temporary file, flushed, then renamed) before any file is
/// removed, and a file is removed only where its copy holds the same bytes, so a run killed at
/// any point leaves every file whole in one place or both, and the next start finishes the move.
/// A file the save dir already holds otherwise (progress made there since) is never written over:
/// the earlier one stays where it is, with a warning.
/// </summary>
internal static class SaveDirMove
{
    private const string Moving = ".moving";

    /// <param name="step">Called after each file copied or removed (tests stop the move there).</param>
    public static void Run(string earlier, string saveDir, TextWriter errors, Action<string>? step = null)
    {
        earlier = Path.GetFullPath(earlier);
        saveDir = Path.GetFullPath(saveDir);
        if (string.Equals(earlier.TrimEnd(Path.DirectorySeparatorChar), saveDir.TrimEnd(Path.DirectorySeparatorChar), StringComparison.OrdinalIgnoreCase)) return;
        if (!Directory.Exists(earlier) || File.Exists(saveDir)) return;
        var files = Directory.GetFiles(earlier).Where(IsProgressFile).ToList();
        if (files.Count == 0) return;

        List<string> kept = [];
        try
        {
            // A copy of an earlier build still playing there would go on writing the old place.
            using (SaveDirLock.Acquire(earlier))
            {
                Directory.CreateDirectory(saveDir);
                // prefs.json last: while it is missing here the move plainly has not finished.
                files.Sort((a, b) => IsPrefs(a).CompareTo(IsPrefs(b)));
                foreach (var file in files)
                {
                    var target = Path.Combine(saveDir, Path.GetFileName(file));
                    if (File.Exists(target)) continue;
                    CopyWhole(file, target);
                    step?.Invoke("copied " + Path.GetFileName(file));
                }
                foreach (var file in files)
                {
                    var target = Path.Combine(saveDir, Path.GetFileName(file));
                    if (!SameBytes(file, target)) { kept.Add(Path.GetFileName(file)); continue; }
                    File.Delete(file);
                    step?.Invoke("removed " + Path.GetFileName(file));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveDirException($"cannot move the progress from '{earlier}' to '{saveDir}' ({e.Message}); nothing was removed that was not copied, so the next start tries again, or give --save-dir '{earlier}'");
        }
        catch (SaveDirException e)
        {
            throw new SaveDirException($"cannot move the progress from '{earlier}' to '{saveDir}': {e.Message}");
        }

        if (kept.Count == 0)
        {
            foreach (var own in new[] { SaveDirLock.LockFileName, SaveDirLock.LockFileName + ".pid" })
                TryDelete(Path.Combine(earlier, own));
            try { Directory.Delete(earlier); } catch (IOException) { /* something else of the player's is there */ }
            Write(errors, $"crema: progress moved from '{earlier}' to '{saveDir}', where it is kept on this system");
        }
        else
            Write(errors, $"crema: warning: '{earlier}' still holds {string.Join(", ", kept)} from an earlier build; '{saveDir}' has its own, so those were left where they are");
    }

    private static bool IsPrefs(string file) => Path.GetFileName(file) == JsonFilePrefsStore.FileName;

    // The lock files belong to whichever copy runs there; links and devices are not the player's progress.
    private static bool IsProgressFile(string file)
    {
        var name = Path.GetFileName(file);
        if (name is SaveDirLock.LockFileName or SaveDirLock.LockFileName + ".pid") return false;
        var info = new FileInfo(file);
        return info.LinkTarget == null && RegularFile.KindOf(file) is null or "a regular file";
    }

    private static void CopyWhole(string from, string to)
    {
        var temp = to + Moving;
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var sink = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(sink);
            sink.Flush(flushToDisk: true);
        }
        File.SetLastWriteTimeUtc(temp, File.GetLastWriteTimeUtc(from));
        File.Move(temp, to, overwrite: false);
    }

    private static bool SameBytes(string a, string b)
    {
        if (!File.Exists(b)) return false;
        var (x, y) = (new FileInfo(a), new FileInfo(b));
        return x.Length == y.Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void Write(TextWriter errors, string line)
    {
        try { errors.WriteLine(line); } catch (IOException) { /* a note that cannot be written is dropped */ }
    }
}
