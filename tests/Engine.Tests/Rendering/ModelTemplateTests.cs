/*
 * Takes model JSON through ModelTemplate.Parse and Instantiate and checks both outcomes: the
 * nodes, renderers, materials and shapes built from a good file, and the place and wording of the
 * error for a bad one. Faults in the file surface in Parse as a ModelFormatException. Texture
 * paths are resolved only in Instantiate, through a loader passed in or set on the template, and
 * fail there with an InvalidOperationException. The tests share the Cup text and one texture, but
 * each has a world of its own.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class ModelTemplateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty world.
    /// Nodes are built without naming a world, so this one has to be current before a test
    /// instantiates anything.
    /// </summary>
    private readonly World _world = new World().MakeCurrent();

    // A small cup the way the cup models are written: a body, a hidden saucer and a skinned liquid
    // whose shapes are 0 wave, 1 empty, 2 spread, with the pattern on the surface's own material.
    private const string Cup = """
    {
      "name": "Cup01",
      "children": [
        {
          "name": "cup",
          "rotation": [0, 90, 0],
          "children": [
            { "name": "Pan", "active": false, "position": [0, -0.01, 0],
              "mesh": { "cylinder": { "radius": 0.12, "height": 0.01 } },
              "materials": [ { "name": "saucer", "colors": { "_Color": "#F2E8DC" } } ] },
            { "name": "kahve_Fall", "skinned": true,
              "mesh": { "parts": [
                { "name": "side", "revolve": { "profile": [[0.04, 0], [0.05, 0.08]], "segments": 12 },
                  "blendShapes": [
                    { "name": "wave", "profile": [[0.04, 0], [0.05, 0.08]] },
                    { "name": "empty", "profile": [[0.04, 0], [0.04, 0.002]] },
                    { "name": "spread", "profile": [[0.04, 0], [0.05, 0.08]] } ] },
                { "name": "top", "revolve": { "profile": [[0.05, 0.08], [0, 0.08]], "segments": 12 },
                  "blendShapes": [
                    { "name": "empty", "profile": [[0.04, 0.002], [0, 0.002]] },
                    { "name": "spread", "profile": [[0.05, 0.081], [0, 0.081]] } ] } ] },
              "materials": [
                { "name": "Material_coffee", "shader": "Liquid", "colors": { "_CoffeeColor": [0.4, 0.25, 0.1] } },
                { "name": "Material_coffee_flower", "shader": "Liquid",
                  "colors": { "_CoffeeColor": [0.4, 0.25, 0.1, 1] },
                  "floats": { "_FlowerPow": 0 }, "textures": { "_FlowerMap": null, "_MainTex": "ui/cupGlaze" } } ] },
            { "name": "body", "scale": [1.1, 1, 1.1],
              "mesh": { "revolve": { "profile": [[0, 0], [0.045, 0], [0.045, 0], [0.055, 0.09], [0.05, 0.09], [0.04, 0.005]],
                                     "segments": 16, "capBottom": false } },
              "materials": [ { "name": "porcelain", "colors": { "_Color": "#FFFFFF" }, "floats": { "_Glossiness": 0.7 } } ] }
          ]
        }
      ]
    }
    """;

    /// <summary>
    /// One shared object, so a test can check by reference that the material holds the very texture
    /// the loader returned.
    /// </summary>
    private static readonly Texture2D Glaze = new(2, 2, name: "cupGlaze");

    /// <summary>
    /// Stands in for the asset loader. It knows the one path used in Cup, and null for another path
    /// means that the texture did not load.
    /// </summary>
    private static Texture2D? Textures(string path) => path == "ui/cupGlaze" ? Glaze : null;

    [Fact]
    public void Instantiate_builds_the_tree_with_renderers_and_materials()
    {
        var parent = new Node("CupRoot");
        var cup = ModelTemplate.Parse(Cup, "CupPrefabs/cup01").Instantiate(parent, Textures);

        Assert.Same(parent, cup.Parent);
        Assert.Equal("Cup01", cup.Name);
        var inner = cup.Find("cup")!;
        // Children keep the order of the file.
        Assert.Equal(["Pan", "kahve_Fall", "body"], inner.Children.Select(c => c.Name));
        Assert.Equal(90f, inner.LocalEulerAngles.Y, 3);
        // Find has to return the saucer although it is inactive, or the flag could not be read
        // here.
        Assert.False(inner.Find("Pan")!.ActiveSelf);
        Assert.Equal(new Vector3(1.1f, 1, 1.1f), inner.Find("body")!.LocalScale);

        var liquid = inner.Find("kahve_Fall")!.GetComponent<SkinnedMeshRenderer>()!;
        // The side part lists wave, empty and spread, and the top part only empty and spread.
        // Joined by name they still make three shapes in the side's order, and code that sets
        // weights by index depends on that order.
        Assert.Equal(["wave", "empty", "spread"], Enumerable.Range(0, liquid.BlendShapeCount).Select(liquid.SharedMesh!.GetBlendShapeName));
        // One submesh for each of the two parts. The two materials below pair with them by
        // position, so the flower material belongs to the top surface.
        Assert.Equal(2, liquid.SharedMesh!.SubmeshCount);
        Assert.Equal(["Material_coffee", "Material_coffee_flower"], liquid.Materials.Select(m => m.Name));
        var flower = liquid.Materials[1];
        Assert.Equal(ShaderNames.Liquid, flower.ShaderName);
        // The file gives this colour with a fourth number, an alpha of 1, which equals the colour
        // built from three components.
        Assert.Equal(new Color(0.4f, 0.25f, 0.1f), flower.GetColor(MaterialProperties.CoffeeColor));
        Assert.Equal(0f, flower.GetFloat(MaterialProperties.FlowerPow));
        // A texture set to null in the file still defines the property, so it is present while its
        // value is null. Code can tell this from a material that has no such slot.
        Assert.True(flower.HasProperty(MaterialProperties.FlowerMap));
        Assert.Null(flower.GetTexture(MaterialProperties.FlowerMap));
        // The path under "_MainTex" went through the loader, and MainTexture reads the same slot.
        Assert.Same(Glaze, flower.MainTexture);

        var body = inner.Find("body")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0.7f, body.Material!.GetFloat("_Glossiness"));
        // The node "cup" only groups its children. Without a mesh in the file it gets no renderer
        // of any kind.
        Assert.Null(inner.GetComponent<Renderer>());
    }

    [Fact]
    public void Emptying_the_liquid_lowers_its_surface()
    {
        // With a null parent the cup becomes a root of the active scene.
        var cup = ModelTemplate.Parse(Cup).Instantiate(null, Textures);
        var liquid = cup.FindInTree("kahve_Fall")!.GetComponent<SkinnedMeshRenderer>()!;
        float full = liquid.GetDeformedVertices().ToArray().Max(v => v.Y);
        // Shape 1 is "empty". It takes the side's rim from 0.08 down to 0.002 and the top surface
        // with it. Both parts have to move: if the top stayed behind, the highest point would
        // still be 0.08.
        liquid.SetBlendShapeWeight(1, 100);
        float empty = liquid.GetDeformedVertices().ToArray().Max(v => v.Y);
        Assert.Equal(0.08f, full, 4);
        Assert.Equal(0.002f, empty, 4);
    }

    [Fact]
    public void Every_instance_gets_its_own_materials_and_weights()
    {
        var template = ModelTemplate.Parse(Cup);
        // Instantiate is called without arguments below, so the loader has to be set on the
        // template first. Otherwise "ui/cupGlaze" could not be resolved and the call would throw.
        template.Textures = Textures;
        var a = template.Instantiate().FindInTree("kahve_Fall")!.GetComponent<SkinnedMeshRenderer>()!;
        var b = template.Instantiate().FindInTree("kahve_Fall")!.GetComponent<SkinnedMeshRenderer>()!;
        // Both changes are made on the first cup only, and the second must still show the colour
        // from the file and a weight of 0.
        a.Materials[0].SetColor(MaterialProperties.CoffeeColor, Color.white);
        a.SetBlendShapeWeight(2, 90);
        Assert.Equal(new Color(0.4f, 0.25f, 0.1f), b.Materials[0].GetColor(MaterialProperties.CoffeeColor));
        Assert.Equal(0, b.GetBlendShapeWeight(2));
        // The mesh is the one thing shared. Weights therefore have to live on the renderer, and a
        // change to the shared mesh's vertices would reach both instances.
        Assert.Same(a.SharedMesh, b.SharedMesh);
    }

    [Fact]
    public void Components_wake_once_the_whole_tree_exists()
    {
        var template = ModelTemplate.Parse("""{ "name": "Maker", "children": [ { "name": "stream", "skinned": true, "mesh": { "box": { "size": [1, 1, 1] } }, "materials": [ { "name": "m" } ] } ] }""");
        var root = template.Instantiate();
        var renderer = root.Find("stream")!.GetComponent<SkinnedMeshRenderer>()!;
        // Checked straight after Instantiate with no frame run in between, so the renderer has to
        // be awake by the time the call returns.
        Assert.True(renderer.IsVisible);
        // Single also fails when there is more than one root, so the child must not have been left
        // in the scene as a root of its own.
        Assert.Same(root, _world.ActiveScene.Roots.Single());
    }

    /// <summary>
    /// Each row is a file, the node path, the field and a part of the message. A node without a
    /// name is called by its place, as in "Cup/children[0]". Fields follow the JSON down to the
    /// element: "mesh.raw.vertices[1][2]" is the third number of the second vertex. The field is
    /// empty when the node as a whole is at fault, and both are empty when the text is not JSON.
    /// Values are checked as well as types: -1e39 is a valid JSON number but too large for a float.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { """{ "name": "Cup", "children": [ { "name": "body", "posiiton": [0, 0, 0] } ] }""", "Cup/body", "posiiton", "unknown field" },
        { """{ "name": "Cup", "children": [ { "active": true } ] }""", "Cup/children[0]", "", "needs a \"name\"" },
        { """{ "name": "Cup", "position": [0, 1] }""", "Cup", "position", "expected 3 numbers" },
        { """{ "name": "Cup", "children": [ { "name": "kahve_Fall", "mesh": { "revolve": { "profile": [[0.1, 0]] } }, "materials": [ { "name": "m" } ] } ] }""",
          "Cup/kahve_Fall", "mesh.revolve.profile", "at least 2" },
        { """{ "name": "Cup", "children": [ { "name": "body", "mesh": { "revolve": { "profile": [[0.1, 0], [-0.1, 1]] } }, "materials": [ { "name": "m" } ] } ] }""",
          "Cup/body", "mesh.revolve", "point 1" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] }, "disc": { "radius": 1 } } }""", "Cup", "mesh", "found box and disc" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] } } }""", "Cup", "", "1 submeshes but 0 materials" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] } }, "materials": [ { "name": "m", "colors": { "_Color": "brown" } } ] }""",
          "Cup", "materials[0].colors._Color", "not a colour" },
        { """{ "name": "Cup", "mesh": { "revolve": { "profile": [[1, 0], [1, 1]] } }, "blendShapes": [ { "name": "empty", "profile": [[1, 0], [1, 1], [1, 2]] } ], "materials": [ { "name": "m" } ] }""",
          "Cup", "blendShapes[0].profile", "same number of profile points" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] } }, "blendShapes": [ { "name": "empty", "profile": [[1, 0], [1, 1]] } ], "materials": [ { "name": "m" } ] }""",
          "Cup", "blendShapes[0].profile", "needs a \"revolve\" mesh" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "submeshes": [[0, 1, 3]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.submeshes[0]", "index 3 is outside" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0], [0, 1, 0]], "submeshes": [[0, 1, 2]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.vertices[1]", "expected 3 numbers" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, "x"], [0, 1, 0]], "submeshes": [[0, 1, 2]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.vertices[1][2]", "found the text \"x\"" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "uv": [[0, 0], [1, 0], [0, 1e999]], "submeshes": [[0, 1, 2]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.uv[2][1]", "expected a number" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "submeshes": [[0, 1, 1.5]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.submeshes[0][2]", "expected a whole number" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "submeshes": [[0, 1, "2"]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.submeshes[0][2]", "found the text \"2\"" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [0, 0, 0], "submeshes": [[0, 1, 2]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.vertices[0]", "expected an array, found the number 0" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0], [[0], 0, 0]], "submeshes": [[0, 1, 2]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.vertices[3][0]", "expected a number, found an array" },
        { """{ "name": "Cup", "skinned": true }""", "Cup", "skinned", "needs a \"mesh\"" },
        { """{ "name": "Cup", "children": [ { "name": "lid", "materials": [] } ] }""", "Cup/lid", "materials", "need a \"mesh\"" },
        { """{ "name": "Cup", "children": [ { "name": "a", "children": [ { "name": "b", "scale": "big" } ] } ] }""", "Cup/a/b", "scale", "found the text \"big\"" },
        { """{ "name": "Cup", """, "", "", "not valid JSON" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] } }, "materials": [ { "name": "m", "colors": { "_Color": "brown", "": [1, 1, 1] } } ] }""",
          "Cup", "materials[0].colors._Color", "not a colour" },
        { """{ "name": "Cup", "mesh": { "box": { "size": [1, 1, 1] } }, "materials": [ { "name": "m", "floats": { "_A": 1, "_A": 2 } } ] }""",
          "Cup", "materials[0].floats._A", "given twice" },
        { """{ "name": "Cup", "children": [ { "name": "a", "na\u006de": "b" } ] }""", "Cup/b", "name", "given twice" },
        { """{ "name": "Cup", "mesh": { "raw": { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "submeshes": [[0, 1, 2, 0]] } }, "materials": [ { "name": "m" } ] }""",
          "Cup", "mesh.raw.submeshes[0]", "not a whole number of triangles" },
        { """{ "name": "Cup", "children": [ { "name": "a", "position": [0, 0, -1e39] } ] }""", "Cup/a", "position[2]", "found the number -1e39" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_node_and_the_field(string json, string nodePath, string field, string problem)
    {
        // Parse alone must find the fault, before any node is made. Throws wants the exact type,
        // so an ArgumentException from the mesh code, such as the one for a negative radius, has
        // to arrive as a ModelFormatException with its place filled in.
        var error = Assert.Throws<ModelFormatException>(() => ModelTemplate.Parse(json, "CupPrefabs/cup01"));
        // The path and field must match exactly, while the message only has to contain the problem
        // and the name of the model.
        Assert.Equal(nodePath, error.NodePath);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.Contains("'CupPrefabs/cup01'", error.Message);
    }

    [Fact]
    public void A_texture_that_does_not_load_names_its_path()
    {
        var template = ModelTemplate.Parse(Cup, "CupPrefabs/cup01");
        // The file itself is well formed, so Parse succeeds and the loader's null is what fails.
        // The message has to give the full node path and the texture path, since the same texture
        // may be used on several nodes.
        var error = Assert.Throws<InvalidOperationException>(() => template.Instantiate(null, _ => null));
        Assert.Contains("\"Cup01/cup/kahve_Fall\"", error.Message);
        Assert.Contains("\"ui/cupGlaze\"", error.Message);
        // No loader is passed and none is set on the template, which is reported in other words
        // than a texture that failed to load.
        var noLoader = Assert.Throws<InvalidOperationException>(() => template.Instantiate());
        Assert.Contains("no texture loader", noLoader.Message);
        // Neither failed call may leave a half-built cup in the scene.
        Assert.Empty(_world.ActiveScene.Roots);
    }
}
