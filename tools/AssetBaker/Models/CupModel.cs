using System.Numerics;
using System.Text.Json.Nodes;
using static Crema.AssetBaker.Models.ModelJson;

namespace Crema.AssetBaker.Models;

/// <summary>
/// One cup's model file. The tree is what the cup's component expects: the root, then a group
/// whose children are the stand ("Pan_…", skipped when the body is looked for), the drink
/// "kahve_Fall", and the body "cup_body" holding its handle and print.
/// </summary>
public static class CupModel
{
    public const string LiquidName = "kahve_Fall";
    public const string BodyName = "cup_body";
    public const string FlowerMaterial = "Material_coffee_flower";

    private const int BodySegments = 64;

    /// <summary>
    /// Before the first pour the drink has no colour at all: the emptied liquid lies under the
    /// floor, where a glass would otherwise show it. The first pour gives it its colour.
    /// </summary>
    private const string Unpoured = "#6F4E3700";

    /// <summary>Where the handle points on the counter: to the player's right, a little towards them.</summary>
    private const float HandleWorldAngle = 160f;

    public static JsonObject Build(int cupId, CupShape shape, CupLook look)
    {
        shape.Check($"cup {cupId} ({shape.Family})");
        var group = new JsonArray();
        if (shape.Stand != CupStand.None) group.Add(Stand(shape, look));
        group.Add(Liquid(shape));
        group.Add(Body(shape, look));
        return new JsonObject
        {
            ["name"] = $"cup{cupId:00}",
            ["children"] = new JsonArray(new JsonObject { ["name"] = "cup", ["children"] = group }),
        };
    }

    private static JsonObject Liquid(CupShape shape)
    {
        var mesh = LiquidMesh.Build(shape);
        return new JsonObject
        {
            ["name"] = LiquidName,
            ["skinned"] = true,
            ["mesh"] = new JsonObject { ["raw"] = mesh.ToRaw() },
            ["blendShapes"] = mesh.ShapesJson(),
            ["materials"] = new JsonArray(
                // The side sits a shade deeper than the top, as a drink does against the light.
                new JsonObject
                {
                    ["name"] = "Material_coffee_side",
                    ["shader"] = "Liquid",
                    ["colors"] = new JsonObject { ["_CoffeeColor"] = Unpoured, ["_Color"] = "#D2CAC4" },
                },
                new JsonObject
                {
                    ["name"] = FlowerMaterial,
                    ["shader"] = "Liquid",
                    ["colors"] = new JsonObject { ["_CoffeeColor"] = Unpoured },
                    ["floats"] = new JsonObject { ["_FlowerPow"] = 0 },
                    ["textures"] = new JsonObject { ["_FlowerMap"] = null },
                }),
        };
    }

    private static JsonObject Body(CupShape shape, CupLook look)
    {
        var (outside, inside) = BodyMaterials(shape, look);
        var body = new JsonObject
        {
            ["name"] = BodyName,
            ["mesh"] = new JsonObject
            {
                ["parts"] = new JsonArray(
                    new JsonObject { ["name"] = "outside", ["revolve"] = Lathe(shape.OuterProfile()) },
                    new JsonObject { ["name"] = "inside", ["revolve"] = Lathe(shape.InnerProfile()) }),
            },
            ["materials"] = new JsonArray(outside, inside),
        };
        var children = new JsonArray();
        if (shape.Handle != null)
        {
            float azimuth = (HandleWorldAngle + shape.RotationY) * MathF.PI / 180f;
            children.Add(new JsonObject
            {
                ["name"] = "cup_handle",
                ["mesh"] = new JsonObject { ["raw"] = HandleMesh.Build(shape, azimuth).ToRaw() },
                ["materials"] = new JsonArray(BodyMaterials(shape, look).outside),
            });
        }
        if (PrintMesh.Build(shape, look.Print) is { } print)
        {
            children.Add(new JsonObject
            {
                ["name"] = "cup_print",
                ["mesh"] = new JsonObject { ["raw"] = print.ToRaw() },
                ["materials"] = new JsonArray(PrintMaterial(shape, look)),
            });
        }
        if (children.Count > 0) body["children"] = children;
        return body;
    }

    private static (JsonObject outside, JsonObject inside) BodyMaterials(CupShape shape, CupLook look) => shape.Material switch
    {
        // Glass keeps a breath of its drink's colour; it is always a little see-through.
        CupMaterial.Glass => (
            Material("glass", CupColors.WithAlpha(CupColors.Mix("#FFFFFF", look.Body, 0.3), 0.34), transparent: true),
            Material("glass_inside", CupColors.WithAlpha(CupColors.Mix("#FFFFFF", look.Body, 0.2), 0.22), transparent: true)),
        CupMaterial.Paper => (Material("paper", look.Body), Material("paper_inside", look.Inside)),
        _ => (Material("glaze", look.Body), Material("glaze_inside", look.Inside)),
    };

    private static JsonObject PrintMaterial(CupShape shape, CupLook look) => shape.Material == CupMaterial.Glass
        ? Material("print", CupColors.WithAlpha(look.Accent, 0.8), transparent: true)
        : Material("print", look.Accent);

    private static JsonObject Material(string name, string color, bool transparent = false)
    {
        var m = new JsonObject { ["name"] = name, ["shader"] = "Standard", ["colors"] = new JsonObject { ["_Color"] = color } };
        if (transparent) m["transparent"] = true;
        return m;
    }

    private static JsonObject Stand(CupShape shape, CupLook look)
    {
        Vector2[] profile;
        string name;
        if (shape.Stand == CupStand.Saucer)
        {
            name = "Pan_saucer";
            profile = new Vector2[]
            {
                new(0, 0.0005f), new(0.028f, 0.0005f), new(0.030f, 0), new(0.034f, 0), new(0.036f, 0.002f),
                new(0.058f, 0.0065f), new(0.066f, 0.0095f), new(0.0685f, 0.011f), new(0.0672f, 0.0121f),
                new(0.058f, 0.0093f), new(0.036f, 0.0062f), new(0.032f, 0.0060f), new(0, 0.0060f),
            };
        }
        else
        {
            name = "Pan_coaster";
            // A hair under the cup's foot, so a glass foot never flickers against it.
            float r = shape.RimR + 0.008f, top = shape.BaseY - 0.0003f;
            profile = new Vector2[]
            {
                new(0, 0), new(r - 0.002f, 0), new(r - 0.002f, 0), new(r, 0.0015f), new(r, top - 0.0015f),
                new(r - 0.002f, top), new(r - 0.002f, top), new(0, top),
            };
        }
        return new JsonObject
        {
            ["name"] = name,
            ["mesh"] = new JsonObject { ["revolve"] = Lathe(profile) },
            ["materials"] = new JsonArray(Material(shape.Stand == CupStand.Saucer ? "saucer" : "coaster", look.Stand)),
        };
    }

    private static JsonObject Lathe(Vector2[] profile) => new()
    {
        ["profile"] = new JsonArray(profile.Select(p => (JsonNode)Vec(p.X, p.Y)).ToArray()),
        ["segments"] = BodySegments,
    };
}
