/*
 * Gives a test its own folder under the system temp path and builds paths inside it, without
 * creating anything at those paths.
 */
namespace Crema.Game.Tests.Cli;

/// <summary>A scratch folder removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("crema-test-").FullName;

    public string Path { get; }

    /// <summary>
    /// The Path property hides the framework class of that name, hence the full System.IO.Path.
    /// </summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        File.WriteAllText(this[name], text);
        return this[name];
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
