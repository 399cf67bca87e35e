using Crema.Engine.Desktop;

namespace Crema.Output;

/// <summary>Writes a file so a reader sees the old one or the whole new one, never half (see <see cref="OutputFile"/> for devices and links).</summary>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlyMemory<byte> bytes) => OutputFile.Write(path, stream => stream.Write(bytes.Span));
}
