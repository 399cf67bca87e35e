using System.Runtime.InteropServices;

namespace Crema.Engine.Desktop;

/// <summary>
/// Writes an output file the user named (a dump, a screenshot). A regular file, or a new one, is
/// written beside and renamed over, so a reader sees the old file or the whole new one. A symlink
/// is followed and the file it points to replaced the same way; the link stays. Anything else that
/// already exists there (a device such as /dev/stdout, a named pipe) is written in place: renaming
/// over it would replace the device itself.
/// </summary>
public static class OutputFile
{
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        if (Refusal(full) is { } why) throw new IOException(why);
        if (KindOf(full, followLinks: true) == Kind.Other)
        {
            WriteInPlace(full, write);
            return;
        }
        WriteAtomically(Target(full), write);
    }

    /// <summary>
    /// Why a path cannot take an output, or null when it can: a folder, or a file that is read-only
    /// (a rename over it would replace it all the same, so it is refused rather than overwritten).
    /// </summary>
    public static string? Refusal(string path)
    {
        var full = Path.GetFullPath(path);
        switch (KindOf(full, followLinks: true))
        {
            case Kind.Directory:
                return $"'{full}' is a folder, not a file";
            case Kind.Regular when !OperatingSystem.IsWindows():
                var mode = File.GetUnixFileMode(Target(full));
                if ((mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0)
                    return $"'{full}' is read-only, so it is not written over; make it writable or give another file";
                return null;
            default:
                return null;
        }
    }

    /// <summary>The file an output lands in: through a link, the file it names; the path itself otherwise.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        return KindOf(full, followLinks: false) == Kind.Link ? FinalTarget(full) : full;
    }

    /// <summary>
    /// Opens a device or a pipe to write in place. A pipe with nothing reading it gives null:
    /// waiting for a reader would hang the exit.
    /// </summary>
    public static Stream? OpenInPlace(string path)
    {
        if (IsPipe(path)) return RegularFile.OpenPipeForWriting(path);
        return new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
    }

    private static void WriteInPlace(string path, Action<Stream> write)
    {
        using var stream = OpenInPlace(path) ?? throw new IOException($"'{path}' is a named pipe that nothing reads, so nothing was written to it");
        write(stream);
        stream.Flush();
    }

    private static bool IsPipe(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 && (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) == 0x1000;
    }

    private static void WriteAtomically(string target, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The process id keeps two copies writing to one folder off each other's temp file.
        var temp = $"{target}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static string FinalTarget(string link)
    {
        var final = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? link : Path.GetFullPath(final.FullName);
    }

    internal enum Kind { Missing, Regular, Directory, Link, Other }

    internal static Kind KindOf(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return StatxKind(path, followLinks); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        // Without statx only what .NET tells apart: everything that is not a folder counts as a file.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private static Kind StatxKind(string path, bool followLinks)
    {
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0) return Kind.Missing;
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.Link,
            _ => Kind.Other,
        };
    }
}
