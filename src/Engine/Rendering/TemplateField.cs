using System.Numerics;
using Kind = Crema.Engine.ModelTemplateJson.Kind;

namespace Crema.Engine;

/// <summary>A JSON value of a model template together with where it sits, so every error can say so.</summary>
// No generic collections over this struct: the shipped build is precompiled, but the runtime's
// generics made over the engine's own structs are compiled on first use, at start-up.
internal readonly struct TemplateField
{
    public TemplateField(ModelTemplateJson doc, int token, string source, string nodePath, string path)
    {
        Doc = doc;
        _at = token + 1;
        Source = source;
        NodePath = nodePath;
        Path = path;
    }

    public ModelTemplateJson Doc { get; }

    // The token plus one, so that default (a field that is not there) has none.
    private readonly int _at;

    /// <summary>The value's token; -1 for a field that is not there.</summary>
    public int Token => _at - 1;

    public string Source { get; }
    public string NodePath { get; }
    public string Path { get; }

    public bool Exists => Token >= 0;

    public Kind Kind => Doc.KindOf(Token);

    public bool IsNull => Kind == Kind.Null;

    public ModelFormatException Error(string problem, Exception? inner = null) => new(Source, NodePath, Path, problem, inner);

    public TemplateField With(int token, string nodePath, string path) => new(Doc, token, Source, nodePath, path);

    public TemplateField Child(string name, int token) => With(token, NodePath, Path.Length == 0 ? name : $"{Path}.{name}");

    public TemplateField Item(int index, int token) => With(token, NodePath, $"{Path}[{index}]");

    /// <summary>The value of the last member of that name (JSON's rule for repeated names), or none.</summary>
    public int Member(string name)
    {
        int found = -1;
        if (Kind != Kind.Object) return found;
        int t = Token + 1;
        for (int i = Doc.CountOf(Token); i > 0; i--)
        {
            if (Doc.NameIs(t, name)) found = t + 1;
            t = Doc.NextOf(t + 1);
        }
        return found;
    }

    /// <summary>The members of an object, refusing names outside <paramref name="allowed"/> (typos would otherwise be ignored).</summary>
    public TemplateFields Object(params string[] allowed)
    {
        if (Kind != Kind.Object) throw Error($"expected an object, found {Describe()}");
        var members = new TemplateFields(allowed.Length);
        int t = Token + 1;
        for (int i = Doc.CountOf(Token); i > 0; i--)
        {
            string name = Doc.StringOf(t);
            var field = Child(name, t + 1);
            if (!Contains(allowed, allowed.Length, name))
                throw field.Error($"unknown field; expected one of {string.Join(", ", allowed)}");
            if (members.ContainsKey(name)) throw field.Error("given twice");
            members[name] = field;
            t = Doc.NextOf(t + 1);
        }
        return members;
    }

    /// <summary>The members of a parameter map, in order; names are free, each once.</summary>
    public ParameterMap Parameters()
    {
        if (Kind != Kind.Object) throw Error("expected an object of parameter names to values");
        return new ParameterMap(this);
    }

    private static bool Contains(string[] names, int count, string name)
    {
        for (int i = 0; i < count; i++)
            if (names[i] == name) return true;
        return false;
    }

    // A packed array's numbers become tokens only where each one is wanted on its own.
    private TemplateField Unpacked() => new(Doc.Unpack(Token), 0, Source, NodePath, Path);

    public TemplateField[] Array(int minCount = 0)
    {
        if (Kind != Kind.Array) throw Error($"expected an array, found {Describe()}");
        if (Doc.IsPacked(Token)) return Unpacked().Array(minCount);
        int count = Doc.CountOf(Token);
        var items = new TemplateField[count];
        int t = Token + 1;
        for (int i = 0; i < count; i++)
        {
            items[i] = Item(i, t);
            t = Doc.NextOf(t);
        }
        if (count < minCount) throw Error($"expected at least {minCount} entries, found {count}");
        return items;
    }

    public string String()
    {
        if (Kind != Kind.String) throw Error($"expected a text, found {Describe()}");
        return Doc.StringOf(Token);
    }

    public bool Bool() => Kind switch
    {
        Kind.True => true,
        Kind.False => false,
        _ => throw Error($"expected true or false, found {Describe()}"),
    };

    public float Float()
    {
        if (!Doc.TryFloat(Token, out var f)) throw Error($"expected a number, found {Describe()}");
        return f;
    }

    public int Int()
    {
        if (!Doc.TryInt(Token, out var i)) throw Error($"expected a whole number, found {Describe()}");
        return i;
    }

    public float[] Floats(int count)
    {
        var items = Array();
        if (items.Length != count) throw Error($"expected {count} numbers, found {items.Length}");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = items[i].Float();
        return result;
    }

    public Vector2 Vector2() { var f = Floats(2); return new Vector2(f[0], f[1]); }
    public Vector3 Vector3() { var f = Floats(3); return new Vector3(f[0], f[1], f[2]); }

    // A mesh holds thousands of numbers: they are read straight from the tokens, and only a bad
    // one is given its path (through the slow readers above, so the message is the same).
    public Vector2[] Vector2s(int minCount = 0)
    {
        int count = Items(minCount);
        if (Doc.IsPacked(Token))
        {
            var packed = new Vector2[count];
            if (Doc.TryPackedRows(Token, packed)) return packed;
            return Unpacked().Vector2s(minCount);
        }
        var result = new Vector2[count];
        int t = Token + 1;
        for (int i = 0; i < count; i++)
        {
            result[i] = TryNumbers(t, 2, out var x, out var y, out _) ? new Vector2(x, y) : Item(i, t).Vector2();
            t = Doc.NextOf(t);
        }
        return result;
    }

    public Vector3[] Vector3s()
    {
        int count = Items(0);
        if (Doc.IsPacked(Token))
        {
            var packed = new Vector3[count];
            if (Doc.TryPackedRows(Token, packed)) return packed;
            return Unpacked().Vector3s();
        }
        var result = new Vector3[count];
        int t = Token + 1;
        for (int i = 0; i < count; i++)
        {
            result[i] = TryNumbers(t, 3, out var x, out var y, out var z) ? new Vector3(x, y, z) : Item(i, t).Vector3();
            t = Doc.NextOf(t);
        }
        return result;
    }

    public int[] Ints()
    {
        int count = Items(0);
        var result = new int[count];
        if (Doc.IsPacked(Token)) return Doc.TryPackedInts(Token, result) ? result : Unpacked().Ints();
        int t = Token + 1;
        for (int i = 0; i < count; i++)
        {
            result[i] = Doc.TryInt(t, out var n) ? n : Item(i, t).Int();
            t = Doc.NextOf(t);
        }
        return result;
    }

    private int Items(int minCount)
    {
        if (Kind != Kind.Array) throw Error($"expected an array, found {Describe()}");
        int count = Doc.CountOf(Token);
        if (count < minCount) throw Error($"expected at least {minCount} entries, found {count}");
        return count;
    }

    private bool TryNumbers(int token, int count, out float x, out float y, out float z)
    {
        x = y = z = 0;
        if (Doc.KindOf(token) != Kind.Array || Doc.CountOf(token) != count) return false;
        if (Doc.IsPacked(token) && Doc.WidthOf(token) == 0)
        {
            Span<float> f = stackalloc float[3];
            if (!Doc.TryPackedFloats(token, f[..count])) return false;
            x = f[0]; y = f[1]; z = f[2];
            return true;
        }
        // Numbers have no members, so they follow one another.
        if (!Doc.TryFloat(token + 1, out x) || !Doc.TryFloat(token + 2, out y)) return false;
        return count == 2 || Doc.TryFloat(token + 3, out z);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public Color Color()
    {
        if (Kind == Kind.String)
        {
            var text = Doc.StringOf(Token);
            return Engine.Color.TryParseHtml(text, out var c) ? c : throw Error($"\"{text}\" is not a colour; write #RRGGBB or #RRGGBBAA");
        }
        var items = Array();
        if (items.Length is not (3 or 4)) throw Error($"expected 3 or 4 numbers for a colour, found {items.Length}");
        var f = new float[items.Length];
        for (int i = 0; i < f.Length; i++) f[i] = items[i].Float();
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private string Describe() => Kind switch
    {
        Kind.Object => "an object",
        Kind.Array => "an array",
        Kind.String => $"the text \"{Doc.StringOf(Token)}\"",
        Kind.Number => $"the number {Doc.RawOf(Token)}",
        Kind.True => "true",
        Kind.False => "false",
        _ => "null",
    };
}

/// <summary>Walks a parameter map; each name is checked as it is reached, before its value is read.</summary>
internal sealed class ParameterMap(TemplateField owner)
{
    private readonly string[] _seen = new string[owner.Doc.CountOf(owner.Token)];
    private int _done;
    private int _token = owner.Token + 1;

    public bool Next(out string name, out TemplateField field)
    {
        if (_done == _seen.Length)
        {
            name = "";
            field = default;
            return false;
        }
        name = owner.Doc.StringOf(_token);
        field = owner.Child(name, _token + 1);
        if (name.Length == 0) throw field.Error("a parameter name cannot be empty");
        for (int i = 0; i < _done; i++)
            if (_seen[i] == name) throw field.Error("given twice");
        _seen[_done++] = name;
        _token = owner.Doc.NextOf(_token + 1);
        return true;
    }
}

/// <summary>The members of one template object by name: a handful, so a plain list.</summary>
internal sealed class TemplateFields(int capacity)
{
    private string[] _names = new string[Math.Max(capacity, 1)];
    private TemplateField[] _fields = new TemplateField[Math.Max(capacity, 1)];
    private int _count;

    public bool ContainsKey(string name) => IndexOf(name) >= 0;

    public bool TryGetValue(string name, out TemplateField field)
    {
        int i = IndexOf(name);
        field = i >= 0 ? _fields[i] : default;
        return i >= 0;
    }

    /// <summary>The field, or a missing one (<see cref="TemplateField.Exists"/> false) that still says where it would be.</summary>
    public TemplateField Get(string name, TemplateField owner)
    {
        int i = IndexOf(name);
        return i >= 0 ? _fields[i] : owner.With(-1, owner.NodePath, owner.Path);
    }

    public TemplateField this[string name]
    {
        get => _fields[IndexOf(name)];
        set
        {
            int i = IndexOf(name);
            if (i < 0)
            {
                if (_count == _names.Length)
                {
                    var names = new string[_count * 2];
                    var fields = new TemplateField[_count * 2];
                    System.Array.Copy(_names, names, _count);
                    System.Array.Copy(_fields, fields, _count);
                    _names = names;
                    _fields = fields;
                }
                i = _count++;
                _names[i] = name;
            }
            _fields[i] = value;
        }
    }

    public void Remove(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        _count--;
        _names[i] = _names[_count];
        _fields[i] = _fields[_count];
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
            if (_names[i] == name) return i;
        return -1;
    }
}
