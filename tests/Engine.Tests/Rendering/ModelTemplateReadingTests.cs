/*
 * Holds ModelTemplate's reading against JsonDocument, which supplies the expected floats, ints and
 * error texts. Whole templates are compared through Describe, which flattens a node tree to text
 * with each float written as its bits. Single numbers go through AssertSameFloat straight to
 * ModelTemplateNumbers, fed from fixed edge cases, random numerals and the shipped models. The
 * tests over shipped models find their folder through RepoRoot.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crema.Engine.Tests.Rendering;

/// <summary>
/// Model files are scanned by hand when they are plain and read by the runtime's JSON reader
/// otherwise: both ways must give the same template, the same numbers the runtime gives, and the
/// runtime's own words for a file that is not JSON.
/// </summary>
public class ModelTemplateReadingTests
{
    /// <summary>
    /// Model files may hold comments and trailing commas, so the reference parser has to allow them
    /// too. A strict one would stop at an earlier place and give another message.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Written without comments, escapes or trailing commas, so that it takes the hand scan. It
    /// mixes a revolved and a raw mesh, number forms such as -0, 1e-3 and 2E-3, and a null texture,
    /// so a difference in reading any of them shows in Describe.
    /// </summary>
    private const string Small = """
    { "name": "Cup", "rotation": [0, 90, 0], "children": [
      { "name": "liquid", "skinned": true, "position": [0, -0.0125, 1e-3],
        "mesh": { "revolve": { "profile": [[0.04, 0], [0.05, 0.08]], "segments": 12 } },
        "blendShapes": [ { "name": "empty", "profile": [[0.04, 0], [0.04, 2E-3]] } ],
        "materials": [ { "name": "coffee", "shader": "Liquid", "colors": { "_CoffeeColor": [0.4, 0.25, 0.1] },
                         "floats": { "_FlowerPow": -0 }, "textures": { "_FlowerMap": null }, "renderQueue": 3001 } ] },
      { "name": "saucer", "active": false,
        "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "uv": [[0, 0], [1, 0], [0, 1]], "submeshes": [[0, 1, 2]] } },
        "materials": [ { "name": "glaze", "transparent": true } ] }
    ] }
    """;

    // Each still a model file, but one the hand scan leaves to the runtime's reader.
    public static TheoryData<string, string> GeneralForms => new()
    {
        { "a comment", "/* the small cup */ " + Small },
        { "an escaped name", Small.Replace("\"saucer\"", "\"sau\\u0063er\"") },
        { "an escaped field name", Small.Replace("\"active\"", "\"act\\u0069ve\"") },
        { "a trailing comma", Small.Replace("\"renderQueue\": 3001 }", "\"renderQueue\": 3001, }") },
        { "line ends and tabs", Small.Replace(" ", "\t").Replace(",", ",\r\n") },
    };

    [Theory]
    [MemberData(nameof(GeneralForms))]
    public void A_file_the_hand_scan_leaves_to_the_reader_reads_the_same(string why, string json)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check an edit
        // to Small could leave a case comparing Small with itself.
        Assert.NotEqual(Small, json);
        var plain = Describe(ModelTemplate.Parse(Small));
        Assert.Equal(plain, Describe(ModelTemplate.Parse(json)));
        // The same file again as bytes. True is used instead of Equal so that a failure shows the
        // case's label.
        Assert.True(plain == Describe(ModelTemplate.Parse(Encoding.UTF8.GetBytes(json))), why);
    }

    [Fact]
    public void Text_past_ASCII_is_read_from_the_text_and_from_the_bytes()
    {
        // In UTF-8 the ç takes two bytes and the cup sign three, so positions counted in
        // characters and in bytes drift apart after them.
        var json = Small.Replace("\"glaze\"", "\"glaçure\"").Replace("\"saucer\"", "\"soucoupe \u2615\"");
        foreach (var template in new[] { ModelTemplate.Parse(json), ModelTemplate.Parse(Encoding.UTF8.GetBytes(json)) })
        {
            var saucer = template.Root.Children[1];
            Assert.Equal("Cup/soucoupe \u2615", saucer.Path);
            Assert.Equal("glaçure", saucer.Materials[0].Name);
        }
    }

    [Fact]
    public void A_node_named_twice_is_known_by_the_name_json_keeps()
    {
        const string json = """{ "name": "Cup", "children": [ { "name": "first", "name": "second" } ] }""";
        using var doc = JsonDocument.Parse(json);
        // With a repeated property GetProperty returns the last one, here "second", so the error
        // must be placed at "Cup/second" and not at "Cup/first".
        var kept = doc.RootElement.GetProperty("children")[0].GetProperty("name").GetString();
        var error = Assert.Throws<ModelFormatException>(() => ModelTemplate.Parse(json));
        Assert.Equal($"Cup/{kept}", error.NodePath);
        Assert.Contains("given twice", error.Message);
    }

    [Fact]
    public void Every_shipped_cup_model_reads_the_same_both_ways()
    {
        // A byte-order mark sends a file to the reader; without it the shipped files are scanned.
        var files = Directory.GetFiles(Path.Combine(RepoRoot, "assets", "CupPrefabs"), "*.json");
        // With no files the loop would compare nothing and the test would still pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var scanned = Describe(ModelTemplate.Parse(bytes, file));
            Assert.Equal(scanned, Describe(ModelTemplate.Parse([0xEF, 0xBB, 0xBF, .. bytes], file)));
        }
    }

    [Fact]
    public void Every_number_of_the_shipped_models_is_the_float_the_runtime_reads()
    {
        int numbers = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "assets", "CupPrefabs"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            // Numbers is lazy and its elements belong to the document, so the walk has to finish
            // before the document is disposed.
            foreach (var n in Numbers(doc.RootElement))
            {
                // The raw text keeps the numeral as the file spells it, so our reader gets the
                // same digits and exponent.
                AssertSameFloat(n.GetRawText());
                numbers++;
            }
        }
        // Guards against a walk that finds few numbers or none and so proves nothing.
        Assert.True(numbers > 100_000, $"only {numbers} numbers in the shipped models");
    }

    /// <summary>
    /// The rows sit at the edges of a float. 16777217 is 2^24 + 1 and has to be rounded,
    /// 3.4028235e38 is the largest float and 3.5e38 is past it. 1.4e-45 is the smallest above zero
    /// and 1e-46 rounds to zero. The last row has an exponent that does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-0.0")]
    [InlineData("0.1")]
    [InlineData("0.0545")]
    [InlineData("-7E-05")]
    [InlineData("1e10")]
    [InlineData("1e-10")]
    [InlineData("1E+3")]
    [InlineData("9999999")]
    [InlineData("16777217")]
    [InlineData("0.12345678")]
    [InlineData("1.00000000000000000000001")]
    [InlineData("123456789012345678901234567890")]
    [InlineData("3.4028235e38")]
    [InlineData("3.5e38")]
    [InlineData("1e999")]
    [InlineData("-1e999")]
    [InlineData("1e-46")]
    [InlineData("1.4e-45")]
    [InlineData("0.000000000000000000000000000000000000000000001")]
    [InlineData("1e99999999999")]
    public void A_number_is_the_float_the_runtime_reads(string text) => AssertSameFloat(text);

    [Fact]
    public void Short_numbers_are_the_floats_the_runtime_reads()
    {
        // The quick path takes up to 7 digits and powers of ten to 10: try its edges at random.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // The upper bound is exclusive, so this gives 1 to 9 digits, on both sides of the
            // limit of 7.
            int digits = random.Next(1, 10);
            // The lower bound keeps the first digit from being zero, which JSON does not allow
            // before further digits. For 3 digits the range is 100 to 999.
            var mantissa = random.NextInt64((long)Math.Pow(10, digits - 1), (long)Math.Pow(10, digits)).ToString(CultureInfo.InvariantCulture);
            // 0 stands for no decimal point. Other values leave at least one digit on each side:
            // 123 with 1 becomes 1.23.
            int point = random.Next(0, mantissa.Length);
            string text = (random.Next(2) == 0 ? "-" : "") + (point == 0 ? mantissa : mantissa[..point] + "." + mantissa[point..]);
            // About one in three gets an exponent, from -14 to 13, which crosses the limit of 10
            // in both directions.
            if (random.Next(3) == 0) text += "e" + random.Next(-14, 14).ToString(CultureInfo.InvariantCulture);
            AssertSameFloat(text);
        }
    }

    /// <summary>
    /// The rows step over both ends of the int range by one. 1.0 and 1e2 are whole in value but are
    /// refused for their form.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-0", true)]
    [InlineData("2147483647", true)]
    [InlineData("-2147483648", true)]
    [InlineData("2147483648", false)]
    [InlineData("-2147483649", false)]
    [InlineData("99999999999", false)]
    [InlineData("1.0", false)]
    [InlineData("1e2", false)]
    public void A_whole_number_is_the_int_the_runtime_reads(string text, bool fits)
    {
        using var doc = JsonDocument.Parse(text);
        bool runtime = doc.RootElement.TryGetInt32(out int expected);
        // The row's own expectation is checked against the runtime first, so a wrong row is not
        // mistaken for a fault in TryInt.
        Assert.Equal(fits, runtime);
        Assert.Equal(runtime, ModelTemplateNumbers.TryInt(Encoding.ASCII.GetBytes(text), out int value));
        if (runtime) Assert.Equal(expected, value);
    }

    /// <summary>
    /// Each row must fail in the runtime's parser too. In the ordinary string "C\tup" the tab is a
    /// real character, which a JSON string may not contain, while in the raw string \q stays a bad
    /// escape. The 70 nested arrays are well formed but go past the parser's default depth of 64.
    /// The last row breaks on a later line, so the line count is tested as well.
    /// </summary>
    public static TheoryData<string> NotJson => new()
    {
        "",
        "   ",
        "{",
        """{ "name": "Cup" } x""",
        """{ "name": "Cup" } { }""",
        """{ "name": "Cup", "position": [1,, 2] }""",
        """{ "name": "Cup", }  ,""",
        """{ , }""",
        """[ , ]""",
        """{ "name": 01 }""",
        """{ "name": 1. }""",
        """{ "name": - }""",
        """{ "name": 1e }""",
        """{ "name": tru }""",
        """{ "name": nulls }""",
        """{ "name": "Cup }""",
        "{ \"name\": \"C\tup\" }",
        """{ "name": "\q" }""",
        """{ "name" "Cup" }""",
        """{ name: "Cup" }""",
        """{ "name": 'Cup' }""",
        """{ "name": "Cup" /* open """,
        "\uFEFF{ \"name\": \"Cup\" }",
        new string('[', 70) + new string(']', 70),
        "{ \"name\": \"Cup\", \"x\": [1, 2, 3]\n\n ]",
    };

    [Theory]
    [MemberData(nameof(NotJson))]
    public void A_file_that_is_not_json_is_worded_as_the_runtime_reader_words_it(string json)
    {
        // The runtime throws a type derived from JsonException, so Throws, which wants the exact
        // type, would fail here.
        var expected = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(json, Options).Dispose());
        var error = Assert.Throws<ModelFormatException>(() => ModelTemplate.Parse(json, "CupPrefabs/cup01"));
        // The runtime counts lines and byte positions from 0 and the message counts from 1.
        Assert.Equal($"model 'CupPrefabs/cup01', root node: not valid JSON (line {expected.LineNumber + 1}, position {expected.BytePositionInLine + 1}): {expected.Message}",
            error.Message);
    }

    [Fact]
    public void Invalid_utf8_in_a_file_is_refused_as_for_any_text_asset()
    {
        var bytes = Encoding.UTF8.GetBytes("""{ "name": "Cup?" }""");
        // The question mark only marks the place. 0xFF cannot occur in UTF-8, so the bytes become
        // invalid inside an otherwise good file.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        // TextAsset sets the expected words, so the two messages have to change together.
        var expected = Assert.ThrowsAny<DecoderFallbackException>(() => new TextAsset("cup", bytes));
        Assert.Equal(expected.Message, Assert.ThrowsAny<DecoderFallbackException>(() => ModelTemplate.Parse(bytes)).Message);
    }

    /// <summary>
    /// First both readers must agree on whether the numeral can be read at all, and only then are
    /// the values compared.
    /// </summary>
    private static void AssertSameFloat(string text)
    {
        using var doc = JsonDocument.Parse(text);
        // TryGetSingle can succeed with infinity for a numeral that is too large, such as 1e999. A
        // model must not hold that, so it counts as refused.
        bool runtime = doc.RootElement.TryGetSingle(out float expected) && float.IsFinite(expected);
        bool ours = ModelTemplateNumbers.TryFloat(Encoding.ASCII.GetBytes(text), out float value);
        Assert.True(runtime == ours, $"{text}: the runtime {(runtime ? "reads" : "refuses")} it");
        // Comparing bits tells -0 from 0, which == treats as equal.
        if (runtime) Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(value), $"{text}: {value:R}, not {expected:R}");
    }

    /// <summary>
    /// Walks the element depth first in document order and yields each number it meets. Strings,
    /// booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<JsonElement> Numbers(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) yield return e;
        else if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) foreach (var n in Numbers(item)) yield return n;
        else if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) foreach (var n in Numbers(p.Value)) yield return n;
    }

    // Everything a template holds, floats to the bit, as text to compare.
    private static string Describe(ModelTemplate template)
    {
        var s = new StringBuilder();
        // 0 is written as 0 and -0 as -2147483648, so a lost sign shows. The space keeps
        // neighbouring numbers from running together.
        void F(float f) => s.Append(BitConverter.SingleToInt32Bits(f)).Append(' ');
        void V3(System.Numerics.Vector3 v) { F(v.X); F(v.Y); F(v.Z); }
        void Node(ModelNodeTemplate n)
        {
            s.Append($"node {n.Path} {n.Active} {n.Skinned} ");
            V3(n.Position); V3(n.Rotation); V3(n.Scale);
            s.AppendLine();
            if (n.Mesh is { } m)
            {
                s.Append($"mesh {m.Name} ");
                foreach (var v in m.Vertices) V3(v);
                // The bars keep the arrays apart. Without them a value that moved from the end of
                // one array to the start of the next would leave the text unchanged.
                s.Append("| ");
                foreach (var v in m.Normals) V3(v);
                s.Append("| ");
                foreach (var v in m.Uv) { F(v.X); F(v.Y); }
                foreach (var tris in m.Submeshes) s.Append("| ").AppendJoin(',', tris);
                for (int i = 0; i < m.BlendShapeCount; i++)
                {
                    var shape = m.GetBlendShape(i);
                    s.Append($"| shape {shape.Name} ");
                    foreach (var v in shape.DeltaVertices) V3(v);
                    // Normal offsets are written only where the shape has them, so a shape that
                    // lost them gives a shorter text.
                    if (shape.HasNormals) foreach (var v in shape.DeltaNormals) V3(v);
                }
                s.AppendLine();
            }
            foreach (var mat in n.Materials)
            {
                s.Append($"material {mat.Name} {mat.Shader} {mat.Transparent} {mat.RenderQueue} ");
                // Properties are written in the order the material yields them, so the two ways of
                // reading must agree on order as well as on values.
                foreach (var (k, c) in mat.Colors) { s.Append(k).Append(' '); F(c.r); F(c.g); F(c.b); F(c.a); }
                foreach (var (k, f) in mat.Floats) { s.Append(k).Append(' '); F(f); }
                // A null texture is written out, so a slot that is named but empty differs from
                // one that is missing.
                foreach (var (k, t) in mat.Textures) s.Append($"{k}={t ?? "null"} ");
                s.AppendLine();
            }
            // Children follow their parent's mesh and materials in file order, so a changed order
            // of siblings counts as a difference.
            foreach (var child in n.Children) Node(child);
        }
        Node(template.Root);
        return s.ToString();
    }

    private static string RepoRoot
    {
        get
        {
            // Tests run from a build output folder, so the search climbs from there to the first
            // folder that holds the solution file.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Crema.sln"))) dir = dir.Parent;
            // The parent of a drive's root is null, which ends the climb when no folder had the
            // solution file.
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }
}
