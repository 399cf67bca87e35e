/*
 * Gives a test its own folder on disk, with helpers to build paths and write files in it.
 */
namespace Crema.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Set before the constructor body runs, which creates this folder; the GUID keeps tests from
    /// sharing one.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "crema-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, byte[] bytes)
    {
        string file = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        // A file still held open raises IOException, which must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
