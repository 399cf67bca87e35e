using System.Text;
using System.Text.Json;

namespace Crema.Engine;

/// <summary>What a preference file held: the values that read well, and a line for each that did not.</summary>
internal sealed record PrefsContent(Dictionary<string, object> Values, IReadOnlyList<string> Problems);

/// <summary>The preference file's format: one JSON object, each value an integer or a string.</summary>
internal static class PrefsJson
{
    /// <summary>The game writes a few hundred bytes; anything past this was not written by it.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads every key whose value is an integer or a string; any other value is left out and named
    /// in <see cref="PrefsContent.Problems"/>. A file that is no JSON object, or no UTF-8 text, throws.
    /// </summary>
    public static PrefsContent Parse(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new FormatException(TooBig(bytes.Length));
        var problems = new List<string>();
        ReadOnlyMemory<byte> body = bytes;
        if (body.Span.StartsWith("\uFEFF"u8))
        {
            body = body[3..];
            problems.Add("it starts with a UTF-8 byte-order mark (read past it)");
        }
        try { StrictUtf8.GetCharCount(body.Span); }
        catch (DecoderFallbackException e)
        {
            throw new FormatException($"not UTF-8 text (invalid byte at offset {e.Index + (bytes.Length - body.Length)})");
        }

        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, found {Describe(root.ValueKind)}");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            string name = property.Name;
            var v = property.Value;
            object? value = v.ValueKind switch
            {
                JsonValueKind.String => v.GetString()!,
                JsonValueKind.Number when v.TryGetInt32(out int i) => i,
                _ => null,
            };
            if (values.Remove(name)) problems.Add($"key '{name}' appears twice; the last one counts");
            if (value is null)
            {
                string what = v.ValueKind == JsonValueKind.Number ? "a number that is not a 32-bit whole number" : Describe(v.ValueKind);
                problems.Add($"key '{name}' holds {Shorten(v.GetRawText())} ({what}); it falls back to the game's default");
                continue;
            }
            values[name] = value;
        }
        return new PrefsContent(values, problems);
    }

    public static string TooBig(long length) =>
        $"it is {length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB any save of this game can reach";

    private static int s_warmed;

    /// <summary>
    /// Writes a throwaway file's worth once, on a worker: the first save runs on a game frame (the
    /// one that opens the first order), and the writer's first use there (its text encoder's
    /// tables, the sorted snapshot's code) made it the slowest frame of a session by about 7 ms.
    /// Touches nothing but the writer's own code.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warmed, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
            Serialize(new SortedDictionary<string, object>(new Dictionary<string, object> { ["warm"] = 1, ["up"] = "é" }, StringComparer.Ordinal)), null);
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // A warning line stays one line, however long the value.
    private static string Shorten(string raw)
    {
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
