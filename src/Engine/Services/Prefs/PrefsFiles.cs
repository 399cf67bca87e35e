namespace Crema.Engine;

/// <summary>
/// The file operations of the preference file, one step per method, so a test can fail any step of
/// the atomic write and check that the last good file survives.
/// </summary>
internal class PrefsFiles
{
    public static readonly PrefsFiles Real = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual byte[] ReadAll(string path) => RegularFile.ReadAll(path, PrefsJson.MaxFileBytes);

    public virtual long Length(string path) => new FileInfo(path).Length;

    /// <summary>Writes a file that must not exist yet, down to the disk.</summary>
    public virtual void WriteNew(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void MoveAside(string path, string aside) => File.Move(path, aside, overwrite: false);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual Stream CreateTemp(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual void Write(Stream stream, byte[] data) => stream.Write(data, 0, data.Length);

    /// <summary>Pushes the bytes to the disk itself, not just to the OS cache, before the rename.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public virtual void ReplaceWith(string temp, string target) => File.Move(temp, target, overwrite: true);
}
