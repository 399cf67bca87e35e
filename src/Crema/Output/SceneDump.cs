using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Crema.Engine;

namespace Crema.Output;

/// <summary>
/// The scene tree and the saved progress as JSON: what a tool or a test reads after a run. One
/// node a line, so dumps of two runs diff and grep well.
/// </summary>
internal static class SceneDump
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] ToJson(World world, IPrefsStore prefs)
    {
        var nodes = new List<Node>();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                Collect(root, nodes);

        using var buffer = new MemoryStream();
        void Raw(string s) => buffer.Write(Encoding.UTF8.GetBytes(s));

        Raw("{\"time\": ");
        Raw(Math.Round(world.Time.Elapsed, 6).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Raw(",\n \"nodes\": [");
        for (int i = 0; i < nodes.Count; i++)
        {
            Raw(i == 0 ? "\n  " : ",\n  ");
            using var w = new Utf8JsonWriter(buffer, Compact);
            WriteNode(w, nodes[i]);
        }
        Raw(nodes.Count > 0 ? "\n ],\n \"prefs\": " : "],\n \"prefs\": ");
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            foreach (var (key, value) in prefs.Snapshot())
            {
                if (value is int n) w.WriteNumber(key, n);
                else w.WriteString(key, value.ToString());
            }
            w.WriteEndObject();
        }
        Raw("}\n");
        return buffer.ToArray();
    }

    public static void WriteFile(string path, World world, IPrefsStore prefs) => AtomicFile.Write(path, ToJson(world, prefs));

    private static void Collect(Node node, List<Node> into)
    {
        if (node.IsDestroyed) return;
        into.Add(node);
        foreach (var child in node.Children) Collect(child, into);
    }

    private static void WriteNode(Utf8JsonWriter w, Node node)
    {
        w.WriteStartObject();
        w.WriteString("path", node.Path);
        w.WriteBoolean("active", node.ActiveInHierarchy);
        w.WriteBoolean("self_active", node.ActiveSelf);
        Vec(w, "position", node.LocalPosition);
        Vec(w, "world", node.Position);
        Vec(w, "rotation", node.LocalEulerAngles);
        Vec(w, "scale", node.LocalScale);
        w.WriteStartArray("size");
        Num(w, node.Size.X);
        Num(w, node.Size.Y);
        w.WriteEndArray();
        WidgetFields.Write(w, node);
        w.WriteEndObject();
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        Num(w, v.X);
        Num(w, v.Y);
        Num(w, v.Z);
        w.WriteEndArray();
    }

    // Rounded so float noise (0.99999994) does not make dumps of the same seed differ;
    // a broken value shows as null rather than failing the whole dump.
    internal static void Num(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(Math.Round((double)v, 4));
        else w.WriteNullValue();
    }
}
