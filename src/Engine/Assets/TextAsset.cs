using System.Text;

namespace Crema.Engine;

/// <summary>A text file loaded by path (.json, .txt), as UTF-8 text and as its raw bytes.</summary>
public sealed class TextAsset
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Decodes the bytes as UTF-8 (a leading byte-order mark is dropped); invalid UTF-8 throws.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        Bytes = bytes;
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        Text = StrictUtf8.GetString(body);
    }

    public string Name { get; }
    public string Text { get; }
    public byte[] Bytes { get; }

    public override string ToString() => Text;
}
