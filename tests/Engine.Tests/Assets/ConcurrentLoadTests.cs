using Crema.Engine;

namespace Crema.Engine.Tests.Assets;

/// <summary>Workers and the game thread may ask for the same asset at once: it is decoded once and everyone gets the same object.</summary>
public sealed class ConcurrentLoadTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("crema-loads").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void ManyThreadsOneDecodePerAsset()
    {
        for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(m_dir, $"t{i}.txt"), $"text {i}");
        var loader = new AssetLoader(m_dir);
        int decodes = 0;
        loader.RegisterKind([".txt"], (path, data) =>
        {
            Interlocked.Increment(ref decodes);
            Thread.Sleep(5);
            return new TextAsset(path, data);
        });
        var results = new TextAsset?[64];
        Parallel.For(0, results.Length, i => results[i] = loader.Load<TextAsset>($"t{i % 8}"));
        Assert.Equal(8, decodes);
        for (int i = 0; i < results.Length; i++)
        {
            Assert.Same(loader.Load<TextAsset>($"t{i % 8}"), results[i]);
            Assert.Equal($"text {i % 8}", results[i]!.Text);
        }
    }
}
