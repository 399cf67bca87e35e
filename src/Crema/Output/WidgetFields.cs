using System.Text.Json;
using Crema.Engine;

namespace Crema.Output;

/// <summary>The widget part of a dumped node: words of labels, colours of pictures and labels, fill of pictures.</summary>
internal static class WidgetFields
{
    public static void Write(Utf8JsonWriter w, Node node)
    {
        var text = node.GetComponent<Text>();
        var image = node.GetComponent<Image>();
        if (text != null) w.WriteString("text", text.Value);
        var graphic = (Graphic?)image ?? text;
        if (graphic != null)
        {
            var c = graphic.Color;
            w.WriteStartArray("color");
            SceneDump.Num(w, c.r);
            SceneDump.Num(w, c.g);
            SceneDump.Num(w, c.b);
            SceneDump.Num(w, c.a);
            w.WriteEndArray();
        }
        if (image != null)
        {
            w.WritePropertyName("fill");
            SceneDump.Num(w, image.FillAmount);
        }
    }
}
