using System.Numerics;
using EngineColor = Crema.Engine.Color;

namespace Crema.Engine.Desktop;

// The first camera's opaque meshes that stood unchanged for a few frames are shaded once into a
// still picture; while the camera and they stay as they are, a frame copies it (colour and depth)
// and draws only the opaque meshes that move, then the see-through ones as before.
internal sealed partial class SceneRenderer
{
    /// <summary>Frames a mesh (and the camera) must stand unchanged before the picture holds it.</summary>
    public const int StillAfterFrames = 2;

    /// <summary>Whether the first camera may draw its still meshes from the picture; off draws every mesh each frame.</summary>
    public bool StillCafe { get; set; } = true;

    /// <summary>Submeshes the last frame took from the still picture; for tests.</summary>
    public int StillMeshes { get; private set; }

    /// <summary>Times the still picture was shaded again.</summary>
    public int StillRedraws { get; private set; }

    private readonly StillPicture m_still = new();
    private readonly Dictionary<(Renderer, int), Standing> m_standing = new();
    private readonly List<DrawCommand> m_stillNow = new();
    private readonly List<Look> m_stillLooksNow = new();
    private readonly List<Look> m_pictureLooks = new();
    private readonly List<DrawCommand> m_live = new();
    private (Vector3 Dir, Vector3 Color, Vector3 Ambient) m_lightLook;
    private CameraLook m_lastCamera;
    private CameraLook m_pictureCamera;
    private int m_cameraFrames;
    private bool m_stillValid;
    private long m_stillFrame;

    /// <summary>Everything about a submesh that its pixels depend on.</summary>
    private readonly record struct Look(
        GpuMesh Mesh, int MeshVersion, int Deformed, Material Material, int MaterialVersion,
        Texture2D? Main, int MainVersion, Texture2D? Flower, int FlowerVersion, Matrix4x4 Model);

    private struct Standing
    {
        public Look Look;
        public int Frames;
        public long Seen;
    }

    private readonly record struct CameraLook(
        Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far,
        int X, int Y, int Width, int Height, (Vector3, Vector3, Vector3) Light, EngineColor Clear);

    private static Look LookOf(in DrawCommand cmd)
    {
        var m = cmd.Material;
        var main = m.MainTexture;
        var flower = m.ShaderName == ShaderNames.Liquid ? m.GetTexture(MaterialProperties.FlowerMap) : null;
        return new Look(cmd.Mesh, cmd.Mesh.Version, cmd.Mesh.DeformedVersion, m, m.Version,
            main, main?.Version ?? 0, flower, flower?.Version ?? 0, cmd.Model);
    }

    private void DrawOpaqueFromStill(Camera camera, Letterbox box, int glY, Matrix4x4 view, Matrix4x4 projection)
    {
        var node = camera.Node;
        var look = new CameraLook(node.Position, node.Forward, node.Up, camera.FieldOfView, camera.Near, camera.Far,
            box.X, glY, box.Width, box.Height, m_lightLook, camera.ClearColor);
        m_cameraFrames = look == m_lastCamera ? m_cameraFrames + 1 : 0;
        m_lastCamera = look;
        Sort();
        StillMeshes = 0;
        if (m_cameraFrames < StillAfterFrames || m_stillNow.Count == 0)
        {
            // A moving camera changes every pixel: no picture would be copied twice.
            m_stillValid = false;
            DrawOpaque(m_opaque);
            return;
        }
        if (!m_stillValid || m_pictureCamera != look || !SameLooks())
        {
            m_still.BeginDraw(box.Width, box.Height, camera.ClearColor);
            DrawOpaque(m_stillNow);
            m_still.EndDraw();
            Raylib_cs.Rlgl.Viewport(box.X, glY, box.Width, box.Height);
            Raylib_cs.Rlgl.Scissor(box.X, glY, box.Width, box.Height);
            m_pictureLooks.Clear();
            m_pictureLooks.AddRange(m_stillLooksNow);
            m_pictureCamera = look;
            m_stillValid = m_still.Usable;
            StillRedraws++;
        }
        if (m_stillValid) m_still.CopyTo(box.X, glY);
        if (!m_still.Usable || !m_stillValid)
        {
            m_stillValid = false;
            DrawOpaque(m_opaque);
            return;
        }
        StillMeshes = m_stillNow.Count;
        DrawOpaque(m_live);
    }

    // Splits the opaque list, keeping its order, into what stood still long enough and what moves.
    private void Sort()
    {
        long frame = ++m_stillFrame;
        m_stillNow.Clear();
        m_stillLooksNow.Clear();
        m_live.Clear();
        foreach (var cmd in m_opaque)
        {
            var look = LookOf(cmd);
            var key = (cmd.Renderer, cmd.Submesh);
            if (m_standing.TryGetValue(key, out var st) && st.Look == look) st.Frames++;
            else st = new Standing { Look = look };
            st.Seen = frame;
            m_standing[key] = st;
            if (st.Frames >= StillAfterFrames)
            {
                m_stillNow.Add(cmd);
                m_stillLooksNow.Add(look);
            }
            else m_live.Add(cmd);
        }
        foreach (var (key, st) in m_standing)
            if (st.Seen != frame) m_standing.Remove(key);
    }

    private bool SameLooks()
    {
        if (m_pictureLooks.Count != m_stillLooksNow.Count) return false;
        for (int i = 0; i < m_pictureLooks.Count; i++)
            if (m_pictureLooks[i] != m_stillLooksNow[i]) return false;
        return true;
    }
}
