using System.Numerics;
using System.Text.Json;

namespace Crema.Engine;

/// <summary>A JSON value of a model template together with where it sits, so every error can say so.</summary>
internal readonly record struct TemplateField(JsonElement Value, string Source, string NodePath, string Path)
{
    public ModelFormatException Error(string problem, Exception? inner = null) => new(Source, NodePath, Path, problem, inner);

    public TemplateField Child(string name, JsonElement value) => this with { Value = value, Path = Path.Length == 0 ? name : $"{Path}.{name}" };

    public TemplateField Item(int index, JsonElement value) => this with { Value = value, Path = $"{Path}[{index}]" };

    /// <summary>The members of an object, refusing names outside <paramref name="allowed"/> (typos would otherwise be ignored).</summary>
    public Dictionary<string, TemplateField> Object(params string[] allowed)
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Error($"expected an object, found {Describe(Value)}");
        var members = new Dictionary<string, TemplateField>(StringComparer.Ordinal);
        foreach (var p in Value.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                throw Child(p.Name, p.Value).Error($"unknown field; expected one of {string.Join(", ", allowed)}");
            if (!members.TryAdd(p.Name, Child(p.Name, p.Value))) throw Child(p.Name, p.Value).Error("given twice");
        }
        return members;
    }

    public List<TemplateField> Array(int minCount = 0)
    {
        if (Value.ValueKind != JsonValueKind.Array) throw Error($"expected an array, found {Describe(Value)}");
        var items = new List<TemplateField>();
        int i = 0;
        foreach (var item in Value.EnumerateArray()) items.Add(Item(i++, item));
        if (items.Count < minCount) throw Error($"expected at least {minCount} entries, found {items.Count}");
        return items;
    }

    public string String()
    {
        if (Value.ValueKind != JsonValueKind.String) throw Error($"expected a text, found {Describe(Value)}");
        return Value.GetString()!;
    }

    public bool Bool() => Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"expected true or false, found {Describe(Value)}"),
    };

    public float Float()
    {
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error($"expected a number, found {Describe(Value)}");
        return f;
    }

    public int Int()
    {
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetInt32(out var i)) throw Error($"expected a whole number, found {Describe(Value)}");
        return i;
    }

    public float[] Floats(int count)
    {
        var items = Array();
        if (items.Count != count) throw Error($"expected {count} numbers, found {items.Count}");
        return items.ConvertAll(f => f.Float()).ToArray();
    }

    public Vector2 Vector2() { var f = Floats(2); return new Vector2(f[0], f[1]); }
    public Vector3 Vector3() { var f = Floats(3); return new Vector3(f[0], f[1], f[2]); }

    // A mesh holds thousands of numbers: they are read straight from the JSON, and only a bad one
    // is given its path (through the slow readers above, so the message is the same).
    public Vector2[] Vector2s(int minCount = 0)
    {
        var items = Items(minCount);
        var result = new Vector2[items.GetArrayLength()];
        int i = 0;
        foreach (var e in items.EnumerateArray())
        {
            result[i] = TryNumbers(e, 2, out var x, out var y, out _) ? new Vector2(x, y) : Item(i, e).Vector2();
            i++;
        }
        return result;
    }

    public Vector3[] Vector3s()
    {
        var items = Items(0);
        var result = new Vector3[items.GetArrayLength()];
        int i = 0;
        foreach (var e in items.EnumerateArray())
        {
            result[i] = TryNumbers(e, 3, out var x, out var y, out var z) ? new Vector3(x, y, z) : Item(i, e).Vector3();
            i++;
        }
        return result;
    }

    public int[] Ints()
    {
        var items = Items(0);
        var result = new int[items.GetArrayLength()];
        int i = 0;
        foreach (var e in items.EnumerateArray())
        {
            result[i] = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : Item(i, e).Int();
            i++;
        }
        return result;
    }

    private JsonElement Items(int minCount)
    {
        if (Value.ValueKind != JsonValueKind.Array) throw Error($"expected an array, found {Describe(Value)}");
        int count = Value.GetArrayLength();
        if (count < minCount) throw Error($"expected at least {minCount} entries, found {count}");
        return Value;
    }

    private static bool TryNumbers(JsonElement e, int count, out float x, out float y, out float z)
    {
        x = y = z = 0;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
            if (i == 0) x = f; else if (i == 1) y = f; else z = f;
            i++;
        }
        return true;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public Color Color()
    {
        if (Value.ValueKind == JsonValueKind.String)
        {
            var text = Value.GetString();
            return Engine.Color.TryParseHtml(text, out var c) ? c : throw Error($"\"{text}\" is not a colour; write #RRGGBB or #RRGGBBAA");
        }
        var items = Array();
        if (items.Count is not (3 or 4)) throw Error($"expected 3 or 4 numbers for a colour, found {items.Count}");
        var f = items.ConvertAll(i => i.Float());
        return new Color(f[0], f[1], f[2], f.Count == 4 ? f[3] : 1f);
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
