/*
 * Turns a JsonNode tree into text by walking it recursively into one shared StringBuilder. Node
 * sends each value to Object, Array or Scalar, and the first two call Node again one level deeper.
 * Vec and Round also serve the code that builds the tree, so points are already rounded when they
 * reach Write.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Crema.AssetBaker.Models;

/// <summary>
/// Writes a model tree as JSON the way a person can still read it: objects indented, number lists
/// kept on one line. Numbers are rounded to a hundredth of a millimetre so every bake writes the
/// same bytes.
/// </summary>
public static class ModelJson
{
    public static string Write(JsonNode root)
    {
        var sb = new StringBuilder();
        Node(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    public static JsonArray Vec(params double[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(Round(v));
        return a;
    }

    public static double Round(double v)
    {
        // Five decimals of a metre. This also clears the noise of widening a float: 0.0042f
        // arrives as about 0.00419999985 and leaves as 0.0042.
        double r = Math.Round(v, 5, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0" in the files
    }

    private static void Node(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject o: Object(sb, o, depth); break;
            case JsonArray a: Array(sb, a, depth); break;
            case null: sb.Append("null"); break;
            default: Scalar(sb, (JsonValue)node); break;
        }
    }

    private static void Object(StringBuilder sb, JsonObject o, int depth)
    {
        if (o.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        int i = 0;
        foreach (var (key, value) in o)
        {
            Indent(sb, depth + 1);
            sb.Append('"').Append(key).Append("\": ");
            Node(sb, value, depth + 1);
            if (++i < o.Count) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, depth);
        sb.Append('}');
    }

    // Lists of numbers, or of short number lists (points, triangles), stay on one line.
    private static void Array(StringBuilder sb, JsonArray a, int depth)
    {
        // Looks just one level down: [[1,2],[3,4]] is flat and prints as [[1,2], [3,4]], while an
        // object, a null or a deeper list anywhere sends the array to the indented form. The casts
        // to JsonValue below rely on this test.
        bool flat = a.All(e => e is JsonValue || (e is JsonArray inner && inner.All(x => x is JsonValue)));
        if (flat || a.Count == 0)
        {
            sb.Append('[');
            for (int i = 0; i < a.Count; i++)
            {
                if (i > 0) sb.Append(a[i] is JsonArray ? ", " : ",");
                if (a[i] is JsonArray inner)
                {
                    sb.Append('[');
                    for (int k = 0; k < inner.Count; k++)
                    {
                        if (k > 0) sb.Append(',');
                        Scalar(sb, (JsonValue)inner[k]!);
                    }
                    sb.Append(']');
                }
                else Scalar(sb, (JsonValue)a[i]!);
            }
            sb.Append(']');
            return;
        }
        sb.Append("[\n");
        for (int i = 0; i < a.Count; i++)
        {
            Indent(sb, depth + 1);
            Node(sb, a[i], depth + 1);
            if (i + 1 < a.Count) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, depth);
        sb.Append(']');
    }

    private static void Scalar(StringBuilder sb, JsonValue v)
    {
        // The order of tests matters. An int node built in code, such as a triangle index, does
        // not read as a double and falls to the next test. Strings reach the last branch, where
        // ToJsonString adds quotes and escapes. The invariant culture keeps the decimal point a
        // point on any machine.
        if (v.TryGetValue<double>(out var d)) sb.Append(Round(d).ToString("R", CultureInfo.InvariantCulture));
        else if (v.TryGetValue<int>(out var n)) sb.Append(n.ToString(CultureInfo.InvariantCulture));
        else if (v.TryGetValue<bool>(out var b)) sb.Append(b ? "true" : "false");
        else sb.Append(v.ToJsonString());
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
