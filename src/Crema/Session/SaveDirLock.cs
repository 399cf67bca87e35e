using System.Globalization;
using Crema.Engine;

namespace Crema.Session;

/// <summary>
/// Holds the save dir for one running copy of the game: checks that progress can be saved there at
/// all, and keeps an advisory lock on "crema.lock" so a second copy refuses to start instead of
/// fighting over prefs.json. The lock is the kernel's (flock), so a crash or a kill releases it.
/// </summary>
internal sealed class SaveDirLock : IDisposable
{
    public const string LockFileName = "crema.lock";

    private readonly FileStream m_lock;

    private SaveDirLock(FileStream held) => m_lock = held;

    /// <summary>Throws a <see cref="SaveDirException"/> naming the path when nothing could be saved or another copy holds it.</summary>
    public static SaveDirLock Acquire(string saveDir)
    {
        if (File.Exists(saveDir))
            throw new SaveDirException($"the save dir '{saveDir}' is a file, not a folder, so no progress could be saved; give --save-dir a folder");
        try { Directory.CreateDirectory(saveDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveDirException($"cannot create the save dir '{saveDir}' ({e.Message}), so no progress could be saved");
        }
        var prefs = Path.Combine(saveDir, JsonFilePrefsStore.FileName);
        if (Directory.Exists(prefs))
            throw new SaveDirException($"'{prefs}' is a folder, so progress could not be saved; move it away or give another --save-dir");

        var lockPath = Path.Combine(saveDir, LockFileName);
        FileStream held;
        try
        {
            // FileShare.None takes an exclusive flock on Unix; the kernel drops it when the process ends.
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (Directory.Exists(lockPath))
        {
            throw new SaveDirException($"'{lockPath}' is a folder; move it away or give another --save-dir ({e.Message})");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            string who = OtherCopy(lockPath) is int pid ? $"process {pid}" : "a process whose id could not be read";
            throw new SaveDirException($"the save dir '{saveDir}' is in use by another copy of the game ({who}); close it or give another --save-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(saveDir, e.Message);
        }

        try
        {
            held.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            held.Write(text);
            held.Flush();
            File.WriteAllText(PidPath(lockPath), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            ProbeWritable(saveDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            throw NotWritable(saveDir, e.Message);
        }
        return new SaveDirLock(held);
    }

    // flock's EWOULDBLOCK on Unix, a sharing violation on Windows: someone holds the lock.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    // The locked file cannot be read by another process, so the holder's id also goes beside it.
    private static string PidPath(string lockPath) => lockPath + ".pid";

    private static int? OtherCopy(string lockPath)
    {
        try
        {
            var text = File.ReadAllText(PidPath(lockPath)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // An old lock file can be opened in a folder that has since become read-only; prefs.json could not be replaced there.
    private static void ProbeWritable(string saveDir)
    {
        var probe = Path.Combine(saveDir, $".crema-write-test-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private static SaveDirException NotWritable(string saveDir, string why) =>
        new($"the save dir '{saveDir}' is not writable ({why}), so no progress could be saved; fix its permissions or give another --save-dir");

    public void Dispose() => m_lock.Dispose();
}

/// <summary>Progress could not be kept in the save dir; the run stops before it starts (exit code 2).</summary>
internal sealed class SaveDirException(string message) : Exception(message);
