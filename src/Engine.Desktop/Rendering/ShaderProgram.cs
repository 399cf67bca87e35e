using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Crema.Engine.Desktop;

/// <summary>A compiled program with the uniform locations we set, and the Raylib material that carries it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private RlMaterial m_material;
    private bool m_disposed;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the GL log above)");
        Tint = Raylib.GetShaderLocation(Shader, "tint");
        MainMap = Raylib.GetShaderLocation(Shader, "mainMap");
        CoffeeColor = Raylib.GetShaderLocation(Shader, "coffeeColor");
        FlowerPow = Raylib.GetShaderLocation(Shader, "flowerPow");
        LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public int Tint { get; }
    /// <summary>1 when the main texture is a picture, 0 for the plain white one: then it is not sampled.</summary>
    public int MainMap { get; }
    public int CoffeeColor { get; }
    public int FlowerPow { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }

    /// <summary>The material to draw with, its main (0) and pattern (1) textures set for this draw.</summary>
    public RlMaterial With(RlTexture main, RlTexture pattern)
    {
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = main;
        m_material.Maps[(int)MaterialMapIndex.Metalness].Texture = pattern;
        return m_material;
    }

    public void Set(int location, Vector4 v)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec4);
    }

    public void Set(int location, Vector3 v)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, float v)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // The maps point at textures the caches own; free only what this program made.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(m_material.Maps);
    }
}
