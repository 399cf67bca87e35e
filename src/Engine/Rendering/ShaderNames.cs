namespace Crema.Engine;

/// <summary>The shaders the window knows; a material names one of them.</summary>
public static class ShaderNames
{
    /// <summary>Lit by the scene's light; reads "_Color" and "_MainTex".</summary>
    public const string Standard = "Standard";

    /// <summary>A cup's drink: "_CoffeeColor", with the pattern "_FlowerMap" shown by "_FlowerPow".</summary>
    public const string Liquid = "Liquid";

    /// <summary>The glassy body a cup wears while it fills; drawn after the opaque pass.</summary>
    public const string SeeThrough = "SeeThrough";

    /// <summary>Flat colour and texture, no lighting: pour streams, particles.</summary>
    public const string Unlit = "Unlit";
}
