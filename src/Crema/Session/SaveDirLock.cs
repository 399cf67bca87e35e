using System.Globalization;
using System.Runtime.InteropServices;
using Crema.Engine;
using Microsoft.Win32.SafeHandles;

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
    private readonly SafeFileHandle? m_folder;

    private SaveDirLock(FileStream held, SafeFileHandle? folder)
    {
        m_lock = held;
        m_folder = folder;
    }

    /// <summary>Throws a <see cref="SaveDirException"/> naming the path when nothing could be saved or another copy holds it.</summary>
    public static SaveDirLock Acquire(string saveDir)
    {
        if (new FileInfo(saveDir).LinkTarget is { } to && new FileInfo(saveDir).ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
            throw new SaveDirException($"the save dir '{saveDir}' is a link to '{to}', which does not exist, so no progress could be saved; make that folder or give another --save-dir");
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
        if (Directory.Exists(lockPath))
            throw new SaveDirException($"'{lockPath}' is a folder where the game keeps its lock; move it away or give another --save-dir");
        // The folder's own lock first: deleting crema.lock cannot take it away from a running copy.
        var folder = LockFolder(saveDir, lockPath);
        FileStream held;
        try
        {
            // Never through a link: a link planted here must not get a process id written over its target.
            held = OperatingSystem.IsLinux() ? RegularFile.OpenOwn(lockPath, append: false) : OpenUnshared(saveDir, lockPath);
            if (!TryLock(held.SafeFileHandle)) throw InUse(saveDir, lockPath);
        }
        catch (SaveDirException)
        {
            folder?.Dispose();
            throw;
        }
        catch (NotRegularFileException e)
        {
            folder?.Dispose();
            throw new SaveDirException($"{e.Message}; the game keeps its lock there, so move it away or give another --save-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder?.Dispose();
            throw NotWritable(saveDir, e.Message);
        }

        try
        {
            held.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            held.Write(text);
            held.Flush();
            using (var pid = RegularFile.OpenOwn(PidPath(lockPath), append: false))
            {
                pid.SetLength(0);
                pid.Write(text);
            }
            ProbeWritable(saveDir);
        }
        catch (NotRegularFileException e)
        {
            held.Dispose();
            folder?.Dispose();
            throw new SaveDirException($"{e.Message}; the game writes its process id there, so move it away or give another --save-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            folder?.Dispose();
            throw NotWritable(saveDir, e.Message);
        }
        return new SaveDirLock(held, folder);
    }

    private static SaveDirException InUse(string saveDir, string lockPath)
    {
        string who = OtherCopy(lockPath) is int pid ? $"process {pid}" : "a process whose id could not be read";
        return new SaveDirException($"the save dir '{saveDir}' is in use by another copy of the game ({who}); close it or give another --save-dir");
    }

    // An exclusive flock on the folder itself, held while the run lasts; the kernel drops it with the process.
    private static SafeFileHandle? LockFolder(string saveDir, string lockPath)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd = open(saveDir, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (TryLock(handle)) return handle;
        handle.Dispose();
        throw InUse(saveDir, lockPath);
    }

    // Elsewhere the runtime's own exclusive open is the lock: a share mode of none on Windows, an flock on macOS.
    internal static FileStream OpenUnshared(string saveDir, string lockPath)
    {
        try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(lockPath))
        {
            throw InUse(saveDir, lockPath);
        }
    }

    private static bool TryLock(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (flock(handle, LOCK_EX | LOCK_NB) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EWOULDBLOCK) return false;
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
    }

    private const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000, LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int flock(SafeFileHandle fd, int operation);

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
        new($"the save dir '{saveDir}' is not writable ({why}), so no progress could be saved; " +
            (why.Contains("No space left", StringComparison.Ordinal) ? "free some space on its disk" : "fix its permissions") + " or give another --save-dir");

    public void Dispose()
    {
        m_lock.Dispose();
        m_folder?.Dispose();
    }
}

/// <summary>Progress could not be kept in the save dir; the run stops before it starts (exit code 2).</summary>
internal sealed class SaveDirException(string message) : Exception(message);
