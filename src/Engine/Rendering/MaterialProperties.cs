namespace Crema.Engine;

/// <summary>The parameter names the game and the window's shaders share.</summary>
public static class MaterialProperties
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string CoffeeColor = "_CoffeeColor";
    public const string FlowerMap = "_FlowerMap";
    public const string FlowerPow = "_FlowerPow";
}
