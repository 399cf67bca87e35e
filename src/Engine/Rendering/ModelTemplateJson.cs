using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Crema.Engine;

/// <summary>
/// A model's JSON as a flat list of tokens over its UTF-8 bytes. Plain files (ASCII, no escapes,
/// no comments) are scanned by hand, several times faster than a general reader; anything else,
/// including every syntax error, is read again by <see cref="Utf8JsonReader"/>, so what is
/// accepted and the message for what is not are the reader's own.
/// </summary>
internal sealed class ModelTemplateJson
{
    public enum Kind : byte { Object, Array, String, Number, True, False, Null, Name }

    // A container keeps its member count in Length and, in Start, the token after its last
    // member; any other token is followed by the next. An array of numbers only (a triangle
    // list), or of such arrays all as long (Width: the vertices), is packed: one token, with Start
    // at its '[', its numbers read from the text when asked for. Most of a model is such arrays.
    private struct Token
    {
        public int Start;
        public int Length;
        public int Width;
        public Kind Kind;
        public bool Escaped;
        public bool Packed;
    }

    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The reader's own limit; deeper files go to it so it can say so.
    private const int MaxDepth = 64;

    private readonly byte[] _data;
    private Token[] _tokens;
    private int _count;

    private ModelTemplateJson(byte[] data, int capacity)
    {
        _data = data;
        _tokens = new Token[Math.Max(capacity, 16)];
    }

    /// <summary>Reads a model file's bytes; a byte-order mark is dropped and invalid UTF-8 throws, as for any text asset.</summary>
    public static ModelTemplateJson FromFile(byte[] bytes) =>
        TryScan(bytes) ?? FromReader(StrictUtf8.GetBytes(new TextAsset("", bytes).Text));

    public static ModelTemplateJson FromText(string json)
    {
        var bytes = StrictUtf8.GetBytes(json);
        return TryScan(bytes) ?? FromReader(bytes);
    }

    public int Root => 0;

    public Kind KindOf(int token) => _tokens[token].Kind;

    /// <summary>Items of an array, members of an object.</summary>
    public int CountOf(int token) => _tokens[token].Length;

    public int NextOf(int token)
    {
        ref var t = ref _tokens[token];
        return t.Kind is Kind.Object || (t.Kind is Kind.Array && !t.Packed) ? t.Start : token + 1;
    }

    public bool IsPacked(int token) => _tokens[token].Packed;

    /// <summary>For a packed array of arrays, how many numbers each holds; 0 for any other token.</summary>
    public int WidthOf(int token) => _tokens[token].Width;

    /// <summary>A packed array with its numbers as tokens, in a document of its own; its root is the array.</summary>
    public ModelTemplateJson Unpack(int token)
    {
        ref var t = ref _tokens[token];
        var doc = new ModelTemplateJson(_data, t.Length + 1);
        var scan = new Scanner(_data, doc, packs: false) { Position = t.Start };
        if (!scan.Array(1)) throw new InvalidOperationException("a packed array no longer scans");
        return doc;
    }

    /// <summary>
    /// The numbers of a packed array (row after row, for an array of arrays) as floats; false if
    /// one is not a finite float (the slow readers then say which).
    /// </summary>
    public bool TryPackedFloats(int token, Span<float> into)
    {
        ref var t = ref _tokens[token];
        if (t.Length * Math.Max(t.Width, 1) != into.Length) return false;
        int p = t.Start + 1;
        for (int i = 0; i < into.Length; i++)
            if (!ModelTemplateNumbers.TryFloat(NextNumber(ref p), out into[i])) return false;
        return true;
    }

    /// <summary>A packed array of pairs as vectors; false unless every row is two finite floats.</summary>
    public bool TryPackedRows(int token, Vector2[] into) =>
        _tokens[token].Width == 2 && TryPackedFloats(token, MemoryMarshal.Cast<Vector2, float>(into.AsSpan()));

    /// <summary>A packed array of triples as vectors; false unless every row is three finite floats.</summary>
    public bool TryPackedRows(int token, Vector3[] into) =>
        _tokens[token].Width == 3 && TryPackedFloats(token, MemoryMarshal.Cast<Vector3, float>(into.AsSpan()));

    public bool TryPackedInts(int token, int[] into)
    {
        ref var t = ref _tokens[token];
        if (t.Width != 0 || t.Length != into.Length) return false;
        int p = t.Start + 1;
        for (int i = 0; i < into.Length; i++)
            if (!ModelTemplateNumbers.TryInt(NextNumber(ref p), out into[i])) return false;
        return true;
    }

    // The scan checked the text: numbers, with only commas, white space and the brackets of rows between them.
    private ReadOnlySpan<byte> NextNumber(ref int p)
    {
        var d = _data;
        while (d[p] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t' or (byte)',' or (byte)'[' or (byte)']') p++;
        int start = p;
        while (d[p] is not ((byte)',' or (byte)']' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')) p++;
        return new ReadOnlySpan<byte>(d, start, p - start);
    }

    /// <summary>The text of a string or a member name.</summary>
    public string StringOf(int token)
    {
        ref var t = ref _tokens[token];
        if (!t.Escaped) return Encoding.UTF8.GetString(_data, t.Start, t.Length);
        // Unescaped by the reader itself, which also refuses what it refuses (a lone surrogate).
        var quoted = new byte[t.Length + 2];
        quoted[0] = quoted[^1] = (byte)'"';
        Array.Copy(_data, t.Start, quoted, 1, t.Length);
        var reader = new Utf8JsonReader(quoted);
        reader.Read();
        return reader.GetString()!;
    }

    /// <summary>Whether a member name is <paramref name="name"/> (ASCII).</summary>
    public bool NameIs(int token, string name)
    {
        ref var t = ref _tokens[token];
        if (t.Escaped) return StringOf(token) == name;
        if (t.Length != name.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (_data[t.Start + i] != name[i]) return false;
        return true;
    }

    /// <summary>A number's text as written, or the literal.</summary>
    public string RawOf(int token)
    {
        ref var t = ref _tokens[token];
        return Encoding.UTF8.GetString(_data, t.Start, t.Length);
    }

    /// <summary>A number as the nearest float; false for text the float reader refuses.</summary>
    public bool TryFloat(int token, out float value)
    {
        ref var t = ref _tokens[token];
        if (t.Kind != Kind.Number) { value = 0; return false; }
        var text = new ReadOnlySpan<byte>(_data, t.Start, t.Length);
        return ModelTemplateNumbers.TryFloat(text, out value);
    }

    public bool TryInt(int token, out int value)
    {
        ref var t = ref _tokens[token];
        if (t.Kind != Kind.Number) { value = 0; return false; }
        return ModelTemplateNumbers.TryInt(new ReadOnlySpan<byte>(_data, t.Start, t.Length), out value);
    }

    private int Add(Kind kind, int start, int length, bool escaped = false)
    {
        if (_count == _tokens.Length) Grow();
        ref var t = ref _tokens[_count];
        t.Kind = kind;
        t.Start = start;
        t.Length = length;
        t.Escaped = escaped;
        t.Packed = false;
        t.Width = 0;
        return _count++;
    }

    // Not Array.Resize: a generic method over this struct would be compiled at start-up.
    private void Grow()
    {
        var tokens = new Token[_tokens.Length + _tokens.Length / 2];
        Array.Copy(_tokens, tokens, _count);
        _tokens = tokens;
    }

    private void Close(int container, int members)
    {
        _tokens[container].Length = members;
        _tokens[container].Start = _count;
    }

    // Before packing, a model has a token for every five bytes or so; after, a few hundred in all.
    private static int Estimate(int bytes) => bytes / 256;

    private static ModelTemplateJson FromReader(byte[] utf8)
    {
        var doc = new ModelTemplateJson(utf8, Estimate(utf8.Length));
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        // Open containers and their member counts, as a stack of token indices.
        var open = new int[MaxDepth + 1];
        var members = new int[MaxDepth + 1];
        int depth = 0;
        while (reader.Read())
        {
            var type = reader.TokenType;
            if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                depth--;
                doc.Close(open[depth], members[depth]);
                continue;
            }
            if (depth > 0 && type != JsonTokenType.PropertyName && doc._tokens[open[depth - 1]].Kind == Kind.Array) members[depth - 1]++;
            int start = (int)reader.TokenStartIndex;
            switch (type)
            {
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open[depth] = doc.Add(type == JsonTokenType.StartObject ? Kind.Object : Kind.Array, start, 0);
                    members[depth] = 0;
                    depth++;
                    break;
                case JsonTokenType.PropertyName:
                    members[depth - 1]++;
                    doc.Add(Kind.Name, start + 1, reader.ValueSpan.Length, reader.ValueIsEscaped);
                    break;
                case JsonTokenType.String:
                    doc.Add(Kind.String, start + 1, reader.ValueSpan.Length, reader.ValueIsEscaped);
                    break;
                case JsonTokenType.Number:
                    doc.Add(Kind.Number, start, reader.ValueSpan.Length);
                    break;
                case JsonTokenType.True:
                    doc.Add(Kind.True, start, 4);
                    break;
                case JsonTokenType.False:
                    doc.Add(Kind.False, start, 5);
                    break;
                case JsonTokenType.Null:
                    doc.Add(Kind.Null, start, 4);
                    break;
            }
        }
        return doc;
    }

    /// <summary>The hand scan of a plain file; null for anything it does not take, so the reader decides.</summary>
    private static ModelTemplateJson? TryScan(byte[] data)
    {
        var doc = new ModelTemplateJson(data, Estimate(data.Length));
        var scan = new Scanner(data, doc, packs: true);
        return scan.Document() ? doc : null;
    }

    private ref struct Scanner(byte[] data, ModelTemplateJson doc, bool packs)
    {
        private readonly byte[] _data = data;
        private int _pos;

        public int Position { readonly get => _pos; init => _pos = value; }

        public bool Document()
        {
            SkipSpace();
            if (!Value(1)) return false;
            SkipSpace();
            return _pos == _data.Length;
        }

        private void SkipSpace()
        {
            var d = _data;
            int p = _pos;
            while (p < d.Length && d[p] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') p++;
            _pos = p;
        }

        private bool Value(int depth)
        {
            if (_pos >= _data.Length) return false;
            switch (_data[_pos])
            {
                case (byte)'{': return depth <= MaxDepth - 4 && Object(depth);
                case (byte)'[': return depth <= MaxDepth - 4 && Array(depth);
                case (byte)'"':
                    int start = _pos + 1;
                    if (!String()) return false;
                    doc.Add(Kind.String, start, _pos - 1 - start);
                    return true;
                case (byte)'t': return Literal("true"u8, Kind.True);
                case (byte)'f': return Literal("false"u8, Kind.False);
                case (byte)'n': return Literal("null"u8, Kind.Null);
                default: return Number();
            }
        }

        private bool Object(int depth)
        {
            int token = doc.Add(Kind.Object, _pos, 0);
            _pos++;
            int members = 0;
            SkipSpace();
            if (At((byte)'}')) { _pos++; doc.Close(token, 0); return true; }
            while (true)
            {
                if (!At((byte)'"')) return false;
                int start = _pos + 1;
                if (!String()) return false;
                doc.Add(Kind.Name, start, _pos - 1 - start);
                SkipSpace();
                if (!At((byte)':')) return false;
                _pos++;
                SkipSpace();
                if (!Value(depth + 1)) return false;
                members++;
                SkipSpace();
                if (At((byte)','))
                {
                    _pos++;
                    SkipSpace();
                    if (At((byte)'}')) break; // a trailing comma, which the game's files may have
                    continue;
                }
                if (At((byte)'}')) break;
                return false;
            }
            _pos++;
            doc.Close(token, members);
            return true;
        }

        private enum Packing { Open, Numbers, Rows, None }

        // Rows of up to four numbers are packed together (vertices, uv, profiles); longer lists
        // of numbers (triangles) each on their own.
        private const int MaxRow = 4;

        public bool Array(int depth) => Array(depth, packs);

        // A packed array's items are dropped as they are scanned; should one not fit after all,
        // the array is scanned again unpacked.
        private bool Array(int depth, bool pack)
        {
            int open = _pos;
            int token = doc.Add(Kind.Array, _pos, 0);
            _pos++;
            int items = 0, width = -1;
            var packing = pack ? Packing.Open : Packing.None;
            SkipSpace();
            if (At((byte)']')) { _pos++; doc.Close(token, 0); return true; }
            while (true)
            {
                int before = doc._count;
                if (!Value(depth + 1)) return false;
                items++;
                if (packing != Packing.None)
                {
                    ref var item = ref doc._tokens[before];
                    bool single = doc._count == before + 1;
                    if (packing is Packing.Open or Packing.Numbers && single && item.Kind == Kind.Number)
                        packing = Packing.Numbers;
                    else if (packing is Packing.Open or Packing.Rows && single && item.Packed && item.Width == 0 && item.Length <= MaxRow
                             && (width < 0 || item.Length == width))
                    {
                        packing = Packing.Rows;
                        width = item.Length;
                    }
                    else if (items == 1) packing = Packing.None;
                    else
                    {
                        _pos = open;
                        doc._count = token;
                        return Array(depth, pack: false);
                    }
                    if (packing != Packing.None) doc._count = before;
                }
                SkipSpace();
                if (At((byte)','))
                {
                    _pos++;
                    SkipSpace();
                    if (At((byte)']')) break;
                    continue;
                }
                if (At((byte)']')) break;
                return false;
            }
            _pos++;
            doc.Close(token, items);
            if (packing != Packing.None)
            {
                ref var t = ref doc._tokens[token];
                t.Packed = true;
                t.Start = open;
                t.Width = packing == Packing.Rows ? width : 0;
            }
            return true;
        }

        private readonly bool At(byte b) => _pos < _data.Length && _data[_pos] == b;

        // Printable ASCII without escapes; leaves _pos after the closing quote.
        private bool String()
        {
            var d = _data;
            int p = _pos + 1;
            while (p < d.Length)
            {
                byte b = d[p];
                if (b == (byte)'"') { _pos = p + 1; return true; }
                if (b < 0x20 || b >= 0x80 || b == (byte)'\\') return false;
                p++;
            }
            return false;
        }

        private bool Literal(ReadOnlySpan<byte> word, Kind kind)
        {
            if (!new ReadOnlySpan<byte>(_data, _pos, _data.Length - _pos).StartsWith(word)) return false;
            int start = _pos;
            _pos += word.Length;
            if (!AtDelimiter()) return false;
            doc.Add(kind, start, word.Length);
            return true;
        }

        // -?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?, then a delimiter.
        private bool Number()
        {
            var d = _data;
            int start = _pos, p = _pos;
            if (p < d.Length && d[p] == (byte)'-') p++;
            if (p >= d.Length) return false;
            if (d[p] == (byte)'0') p++;
            else if (IsDigit(d[p])) { while (p < d.Length && IsDigit(d[p])) p++; }
            else return false;
            if (p < d.Length && d[p] == (byte)'.')
            {
                p++;
                if (p >= d.Length || !IsDigit(d[p])) return false;
                while (p < d.Length && IsDigit(d[p])) p++;
            }
            if (p < d.Length && (d[p] | 0x20) == (byte)'e')
            {
                p++;
                if (p < d.Length && d[p] is (byte)'+' or (byte)'-') p++;
                if (p >= d.Length || !IsDigit(d[p])) return false;
                while (p < d.Length && IsDigit(d[p])) p++;
            }
            _pos = p;
            if (!AtDelimiter()) return false;
            doc.Add(Kind.Number, start, p - start);
            return true;
        }

        private readonly bool AtDelimiter() =>
            _pos >= _data.Length || _data[_pos] is (byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

        private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;
    }
}
