using System.Text;
using System.Text.Json;

namespace Crema.Game;

/// <summary>
/// Reads a well-formed table by hand. The serializer's first use costs about 60 ms of start-up,
/// most of it compiling its generic code, and the start waits for the tables; the files are a few
/// kilobytes of plain records. Anything this reader is not sure of (a fault, a string where a
/// number goes, a number that is not a plain one) it leaves to the serializer, which then reads the
/// table as it always did and words the fault as it always did.
/// </summary>
internal static class TableReader
{
    public static bool TryRead<T>(string text, out List<T> table) where T : class
    {
        table = null!;
        List<object?>? rows;
        try { rows = Rows(Encoding.UTF8.GetBytes(text), RowMaker(typeof(T))); }
        catch (JsonException) { return false; }
        if (rows == null) return false;
        var list = new List<T>(rows.Count);
        foreach (var row in rows) list.Add((T)row!);
        table = list;
        return true;
    }

    // One reader per record type, without generic code over the records.
    private delegate bool Field(ref Utf8JsonReader r, object record, string name);

    private sealed record Maker(Func<object> New, Field Set);

    private static Maker RowMaker(Type type)
    {
        if (type == typeof(JsonHelper.LevelData)) return new(static () => new JsonHelper.LevelData(), SetLevel);
        if (type == typeof(JsonHelper.StuffData)) return new(static () => new JsonHelper.StuffData(), SetStuff);
        if (type == typeof(JsonHelper.FlowerData)) return new(static () => new JsonHelper.FlowerData(), SetFlower);
        if (type == typeof(JsonHelper.CupData)) return new(static () => new JsonHelper.CupData(), SetCup);
        if (type == typeof(JsonHelper.DecorationData)) return new(static () => new JsonHelper.DecorationData(), SetDecoration);
        throw new InvalidOperationException($"no table reader for {type.Name}");
    }

    /// <summary>The records, null where a record is null; null when the file is not plainly an array of flat records.</summary>
    private static List<object?>? Rows(byte[] utf8, Maker maker)
    {
        var r = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        if (!r.Read() || r.TokenType != JsonTokenType.StartArray) return null;
        var rows = new List<object?>();
        while (true)
        {
            if (!r.Read()) return null;
            if (r.TokenType == JsonTokenType.EndArray) break;
            if (r.TokenType == JsonTokenType.Null) { rows.Add(null); continue; }
            if (r.TokenType != JsonTokenType.StartObject) return null;
            var record = maker.New();
            while (true)
            {
                if (!r.Read()) return null;
                if (r.TokenType == JsonTokenType.EndObject) break;
                if (r.TokenType != JsonTokenType.PropertyName) return null;
                var name = r.GetString()!;
                if (!r.Read()) return null;
                if (!maker.Set(ref r, record, name))
                {
                    // Names the records do not have are passed over, as the serializer does, if their value is plain.
                    if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return null;
                }
            }
            rows.Add(record);
        }
        // Nothing may follow the array.
        return r.Read() ? null : rows;
    }

    private static bool SetLevel(ref Utf8JsonReader r, object o, string name)
    {
        var d = (JsonHelper.LevelData)o;
        switch (name)
        {
            case "levelID": d.levelID = Int(ref r); return true;
            case "stuff": d.stuff = Text(ref r); return true;
            case "proportion": d.proportion = Text(ref r); return true;
            default: return false;
        }
    }

    private static bool SetStuff(ref Utf8JsonReader r, object o, string name)
    {
        var d = (JsonHelper.StuffData)o;
        switch (name)
        {
            case "stuffID": d.stuffID = Int(ref r); return true;
            case "name_cn": d.name_cn = Text(ref r); return true;
            case "name_en": d.name_en = Text(ref r); return true;
            case "color": d.color = Text(ref r); return true;
            default: return false;
        }
    }

    private static bool SetFlower(ref Utf8JsonReader r, object o, string name)
    {
        var d = (JsonHelper.FlowerData)o;
        switch (name)
        {
            case "flowerID": d.flowerID = Int(ref r); return true;
            case "name": d.name = Text(ref r); return true;
            case "starlevel": d.starlevel = Int(ref r); return true;
            default: return false;
        }
    }

    private static bool SetCup(ref Utf8JsonReader r, object o, string name)
    {
        var d = (JsonHelper.CupData)o;
        switch (name)
        {
            case "cupId": d.cupId = Int(ref r); return true;
            case "pic_name": d.pic_name = Text(ref r); return true;
            case "prefab_name": d.prefab_name = Text(ref r); return true;
            case "height_end": d.height_end = Float(ref r); return true;
            case "height_start": d.height_start = Float(ref r); return true;
            default: return false;
        }
    }

    private static bool SetDecoration(ref Utf8JsonReader r, object o, string name)
    {
        var d = (JsonHelper.DecorationData)o;
        switch (name)
        {
            case "decorationID": d.decorationID = Int(ref r); return true;
            case "price": d.price = Int(ref r); return true;
            default: return false;
        }
    }

    // Anything but a plain value of the field's kind goes to the serializer (thrown as a JsonException).
    private static int Int(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int v) ? v : throw new JsonException();

    private static float Float(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw new JsonException();

    private static string? Text(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString(),
        JsonTokenType.Null => null,
        _ => throw new JsonException(),
    };
}
