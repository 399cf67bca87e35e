/*
 * Checks Material as a named set of colours, floats and textures with a shader name and render
 * settings. Version counts real changes, so code that holds a material can compare numbers to see
 * whether it was altered. Color and MainTexture are shortcuts to the parameters "_Color" and
 * "_MainTex".
 */
namespace Crema.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Clone_copies_everything_and_then_goes_its_own_way()
    {
        var flower = new Texture2D(2, 2, name: "flower");
        var original = new Material("Material_coffee_flower", ShaderNames.Liquid) { Transparent = true, RenderQueue = 3100 };
        original.SetColor("_CoffeeColor", Color.red);
        original.SetFloat("_FlowerPow", 0.05f);
        original.SetTexture("_FlowerMap", flower);

        var copy = original.Clone();
        Assert.Equal(("Material_coffee_flower", ShaderNames.Liquid, true, 3100), (copy.Name, copy.ShaderName, copy.Transparent, copy.RenderQueue));
        Assert.Equal(Color.red, copy.GetColor("_CoffeeColor"));
        Assert.Equal(0.05f, copy.GetFloat("_FlowerPow"));
        // The texture itself is shared, not duplicated; only the entry that refers to it belongs
        // to the copy.
        Assert.Same(flower, copy.GetTexture("_FlowerMap"));

        // Every kind of value is changed on the copy and read back from the original, which would
        // expose any table the two still shared.
        copy.SetColor("_CoffeeColor", Color.blue);
        copy.SetFloat("_FlowerPow", 1);
        copy.SetTexture("_FlowerMap", null);
        copy.Transparent = false;
        Assert.Equal(Color.red, original.GetColor("_CoffeeColor"));
        Assert.Equal(0.05f, original.GetFloat("_FlowerPow"));
        Assert.Same(flower, original.GetTexture("_FlowerMap"));
        Assert.True(original.Transparent);
    }

    [Fact]
    public void Version_moves_only_when_something_changes()
    {
        var material = new Material("m");
        int v = material.Version;
        material.SetFloat("_FlowerPow", 0.5f);
        material.SetFloat("_FlowerPow", 0.5f);
        material.Color = Color.white;
        // Of three assignments one counts: the second repeats the same value, and white is the
        // colour a new material already has.
        Assert.Equal(v + 1, material.Version);

        material.Color = Color.black;
        material.MainTexture = Texture2D.White;
        material.Transparent = true;
        material.ShaderName = ShaderNames.SeeThrough;
        // The four assignments above each change something, which makes five with the first.
        Assert.Equal(v + 5, material.Version);
    }

    [Fact]
    public void Shortcuts_and_defaults()
    {
        var material = new Material("m");
        Assert.Equal(Color.white, material.Color);
        Assert.True(material.HasProperty("_Color"));
        Assert.Null(material.MainTexture);
        // An unset main texture reads as null through the shortcut but does not exist as a
        // parameter, whereas "_Color" is there from the start.
        Assert.False(material.HasProperty("_MainTex"));
        material.MainTexture = Texture2D.White;
        Assert.Same(Texture2D.White, material.GetTexture("_MainTex"));
        Assert.Equal(Material.OpaqueQueue, material.RenderQueue);
        material.Transparent = true;
        // No queue was set by hand here, so it follows the Transparent switch.
        Assert.Equal(Material.TransparentQueue, material.RenderQueue);
    }

    [Fact]
    public void Reading_a_parameter_never_set_names_it()
    {
        var material = new Material("cup_body");
        // Reading an unset parameter throws instead of returning 0, and the message names both
        // material and parameter. TryGetFloat is the way to ask without an exception.
        var error = Assert.Throws<KeyNotFoundException>(() => material.GetFloat("_FlowerPow"));
        Assert.Contains("'cup_body'", error.Message);
        Assert.Contains("'_FlowerPow'", error.Message);
        Assert.Throws<KeyNotFoundException>(() => material.GetColor("_CoffeeColor"));
        Assert.False(material.TryGetFloat("_FlowerPow", out _));
    }

    [Fact]
    public void Bad_values_are_refused()
    {
        var material = new Material("m");
        Assert.Throws<ArgumentException>(() => material.SetFloat("", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => material.SetFloat("_FlowerPow", float.NaN));
        // A shader name of blanks only is refused like a missing one.
        Assert.Throws<ArgumentException>(() => material.ShaderName = " ");
    }
}
