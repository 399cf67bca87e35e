using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crema.Engine;

/// <summary>A file the game reads or keeps that is not a plain file: a named pipe, a device, a folder.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);

/// <summary>A file over the size the game will read of it.</summary>
public sealed class FileTooLargeException(string message, long length) : IOException(message)
{
    public long Length { get; } = length;
}

/// <summary>
/// Opening the game's files so that none can hang it or flood memory: a named pipe is opened
/// without waiting for a writer and, like a device or a folder, refused before anything is
/// read; a read stops at a cap. Its own files can also be opened without following a link,
/// so a link planted in the save dir cannot redirect a write onto another file.
/// </summary>
public static class RegularFile
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800,
        O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int ELOOP = 40, ENXIO = 6;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    /// <summary>Opens a regular file to read (a link to one is followed); throws <see cref="NotRegularFileException"/> otherwise.</summary>
    public static FileStream OpenRead(string path) => Open(path, O_RDONLY, follow: true, create: false, out _);

    /// <summary>
    /// The whole file, refused when it is not a regular file or is over <paramref name="maxBytes"/>:
    /// the size is checked before reading and the read stops past the cap, so a file that grows
    /// meanwhile cannot run it over.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        var buffer = new byte[length];
        int got = 0;
        while (got < buffer.Length)
        {
            int n = stream.Read(buffer, got, buffer.Length - got);
            if (n == 0) return buffer[..got];
            got += n;
        }
        if (stream.ReadByte() >= 0) throw TooLarge(path, length + 1, maxBytes);
        return buffer;
    }

    /// <summary>Text read with <see cref="ReadAll"/>, as UTF-8 (a leading byte-order mark skipped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAll(path, maxBytes);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// Opens (creating it when missing) one of the game's own files to write, refusing a link in
    /// its place and anything that is not a regular file.
    /// </summary>
    public static FileStream OpenOwn(string path, bool append) =>
        Open(path, (append ? O_WRONLY | O_APPEND : O_RDWR), follow: false, create: true, out _);

    /// <summary>
    /// Opens a named pipe to write only when something reads it; null when nothing does, so a
    /// write cannot hang waiting for a reader.
    /// </summary>
    public static FileStream? OpenPipeForWriting(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Write);
        int fd = open(path, O_WRONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENXIO) return null;
            throw new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        // Blocking again from here: a reader is there, and a full pipe waits for it as a pipe should.
        _ = fcntl(fd, 4 /* F_SETFL */, 0);
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 1);
    }

    /// <summary>What the thing at a path is ("a named pipe", "a folder", ...), after following links; null when it is a regular file or absent.</summary>
    public static string? KindOf(string path, bool follow = true)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? "a folder" : null;
        var buf = new byte[256];
        if (statx(-100 /* AT_FDCWD */, path, follow ? 0 : 0x100 /* AT_SYMLINK_NOFOLLOW */, 0x1 /* STATX_TYPE */, buf) != 0) return null;
        int mode = BitConverter.ToUInt16(buf, 28);
        if ((mode & S_IFMT) == 0xA000) return "a symbolic link";
        return Describe(mode);
    }

    private static FileStream Open(string path, int access, bool follow, bool create, out int mode)
    {
        mode = S_IFREG;
        if (!OperatingSystem.IsLinux())
            return access == O_RDONLY
                ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)
                : new FileStream(path, (access & O_APPEND) != 0 ? FileMode.Append : FileMode.OpenOrCreate, (access & 3) == O_RDWR ? FileAccess.ReadWrite : FileAccess.Write, FileShare.ReadWrite);
        int flags = access | O_NONBLOCK | O_CLOEXEC | (follow ? 0 : O_NOFOLLOW) | (create ? O_CREAT : 0);
        int fd = open(path, flags, 0x1B6 /* 0666, less the umask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP && !follow) throw new NotRegularFileException($"'{path}' is a symbolic link; the game does not follow a link for its own files");
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                2 => new FileNotFoundException($"'{path}': {message}", path),
                13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                21 => new NotRegularFileException($"'{path}' is a folder, not a file"),
                _ => new IOException($"'{path}': {message}", errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var buf = new byte[256];
            if (statx(fd, "", 0x1000 /* AT_EMPTY_PATH */, 0x1, buf) != 0)
                throw new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            mode = BitConverter.ToUInt16(buf, 28);
            if ((mode & S_IFMT) != S_IFREG) throw new NotRegularFileException($"'{path}' is {Describe(mode)}, not a regular file");
            // A regular file never blocks; the flag only kept a pipe's open from waiting.
            _ = fcntl(fd, 4 /* F_SETFL */, access & O_APPEND);
            return new FileStream(handle, access == O_RDONLY ? FileAccess.Read : access == O_RDWR ? FileAccess.ReadWrite : FileAccess.Write, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Describe(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => "a regular file",
        S_IFDIR => "a folder",
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        _ => "not a regular file",
    };

    private static FileTooLargeException TooLarge(string path, long length, long max) =>
        new($"'{path}' is {length:N0} bytes, over the {max:N0} the game reads", length);

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] private static extern int fcntl(int fd, int cmd, int arg);
    [DllImport("libc", SetLastError = true)] private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
