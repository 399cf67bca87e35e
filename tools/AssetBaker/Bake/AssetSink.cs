using SkiaSharp;

namespace Crema.AssetBaker.Bake;

/// <summary>Writes baked files under the asset folder and remembers each picture by family for the contact sheets.</summary>
public sealed class AssetSink
{
    private readonly string _root;
    private readonly Dictionary<string, List<(string Name, SKBitmap Picture)>> _families = new();

    public AssetSink(string root) => _root = root;

    public IReadOnlyDictionary<string, List<(string Name, SKBitmap Picture)>> Families => _families;

    public int FileCount { get; private set; }

    /// <summary>
    /// Saves a picture as "relativePath.png" and files it under a contact-sheet family;
    /// <paramref name="straight"/> writes a straight-RGBA picture byte for byte.
    /// </summary>
    public void Png(string family, string relativePath, SKBitmap picture, bool straight = false)
    {
        File.WriteAllBytes(Prepare(relativePath + ".png"), straight ? PngFile.EncodeStraight(picture) : PngFile.Encode(picture));
        if (!_families.TryGetValue(family, out var list)) _families[family] = list = new();
        list.Add((relativePath, picture));
    }

    /// <summary>
    /// Saves a sound composed at <paramref name="composedAt"/> as "relativePath.wav" at the sound
    /// device's rate; a <paramref name="loop"/> is resampled round its end, so it stays seamless.
    /// </summary>
    public void Wav(string relativePath, float[] samples, int composedAt, bool loop = false) =>
        File.WriteAllBytes(Prepare(relativePath + ".wav"),
            WavFile.Encode(Audio.Resampler.ToDevice(samples, composedAt, loop), Engine.Desktop.AudioDeviceRate.Hz));

    private string Prepare(string relativePath)
    {
        var path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileCount++;
        return path;
    }
}
