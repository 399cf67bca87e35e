using System.Numerics;
using Raylib_cs;
using EngineColor = Crema.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Crema.Engine.Desktop;

/// <summary>
/// Draws the 3D scene into the letterboxed viewport, once per camera in depth order: opaque
/// submeshes, then see-through ones blended back to front without writing depth, then particles
/// as camera-facing quads. Lists are kept between frames, so steady frames allocate nothing.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultCoffee = new(0.36f, 0.22f, 0.13f);

    /// <summary>
    /// Passed in by the caller, so Dispose leaves it alone and Draw does not advance its frame
    /// count; m_meshes is owned here and gets both.
    /// </summary>
    private readonly TextureCache m_textures;
    private readonly MeshCache m_meshes = new();
    private readonly ShaderProgram m_standard;
    private readonly ShaderProgram m_liquid;
    private readonly ShaderProgram m_seeThrough;
    private readonly ShaderProgram m_unlit;
    private readonly ShaderProgram[] m_programs;
    private readonly RlTexture m_particleTexture;
    /// <summary>
    /// Shader names already reported, so an unknown one is logged once and not on each draw.
    /// </summary>
    private readonly HashSet<string> m_warnedShaders = new();

    private readonly List<Camera> m_cameras = new();
    private readonly List<Renderer> m_renderers = new();
    private readonly List<ParticleSystem> m_particles = new();
    private readonly List<DrawCommand> m_opaque = new();
    private readonly List<DrawCommand> m_transparent = new();
    /// <summary>
    /// First active light met in the walk, or null, which makes SetFrameUniforms fall back to full
    /// ambient.
    /// </summary>
    private Light? m_light;
    private long m_frames;

    /// <summary>
    /// Throws if one of the shaders fails to compile, since ShaderProgram checks that in its own
    /// constructor.
    /// </summary>
    public SceneRenderer(TextureCache textures)
    {
        m_textures = textures;
        m_standard = new ShaderProgram(ShaderNames.Standard, Shaders.Vertex, Shaders.Standard);
        m_liquid = new ShaderProgram(ShaderNames.Liquid, Shaders.Vertex, Shaders.Liquid);
        m_seeThrough = new ShaderProgram(ShaderNames.SeeThrough, Shaders.Vertex, Shaders.SeeThrough);
        m_unlit = new ShaderProgram(ShaderNames.Unlit, Shaders.Vertex, Shaders.Unlit);
        // Warm-up, frame uniforms and Dispose all loop over this array, so a new program must be
        // listed here as well as in ProgramFor.
        m_programs = [m_standard, m_liquid, m_seeThrough, m_unlit];
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, RlColor.White, RlColor.Blank);
        m_particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(m_particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Light that reaches every face, whatever the sun does.</summary>
    public Vector3 Ambient { get; set; } = new(0.36f, 0.34f, 0.32f);

    /// <summary>What the game area shows where no camera draws.</summary>
    public EngineColor Backdrop { get; set; } = new(0.17f, 0.13f, 0.11f);

    public MeshCache Meshes => m_meshes;

    /// <summary>Cameras drawn in the last frame; for tests.</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>Submeshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }
    /// <summary>
    /// Summed over all cameras, so a mesh seen by two cameras counts twice. Particle quads and
    /// warm-up draws are not counted.
    /// </summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Draws the scene into <paramref name="box"/>, first clearing the whole frame once: the bars
    /// outside the box get <paramref name="bars"/>, painted over the clear. A clear held to a
    /// scissor box costs a software driver a full-window quad; one without it is a plain fill.
    /// </summary>
    public void Draw(World world, Letterbox box, EngineColor bars)
    {
        Collect(world);
        int glY = box.WindowHeight - box.Y - box.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // From the second frame (never the first, which opens the window) the GL driver compiles
        // what the 3D shaders need, one shader a frame, so neither the frame that first shows the
        // café nor any loading frame takes it all.
        if (m_frames++ >= 1 && m_warmed < m_programs.Length) WarmUp(m_programs[m_warmed++], box.X, glY);
        // The first camera's own clear would fill the same pixels again, so the frame's one clear
        // takes its colour.
        bool firstClears = m_cameras.Count > 0 && m_cameras[0].ClearFlags == CameraClearFlags.SolidColor;
        Rlgl.DisableScissorTest();
        GlCalls.ClearColorAndDepth(firstClears ? m_cameras[0].ClearColor : Backdrop);
        PaintBars(box, bars);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, glY, box.Width, box.Height);
        CamerasDrawn = 0;
        MeshesDrawn = 0;
        TrianglesDrawn = 0;
        StillMeshes = 0;
        if (m_cameras.Count > 0 && box.Width > 0 && box.Height > 0)
        {
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedView = Rlgl.GetMatrixModelview();
            Rlgl.Viewport(box.X, glY, box.Width, box.Height);
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < m_cameras.Count; i++) DrawCamera(m_cameras[i], box, glY, cleared: i == 0 && firstClears);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableScissorTest();
        m_meshes.EndFrame();
    }

    /// <summary>
    /// Draw raises m_warmed before calling this, so it already counts the current program. With
    /// four programs the calls fall on frames 2 to 5, and the last one frees the box mesh.
    /// </summary>
    private void WarmUp(ShaderProgram program, int x, int y)
    {
        m_warmMesh ??= new GpuMesh(s_warmBox, s_warmBox.Vertices, s_warmBox.Normals, dynamic: false);
        // One pixel, cleared straight after: only the driver's shader variants stay.
        Rlgl.Scissor(x, y, 1, 1);
        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Raylib.DrawMesh(m_warmMesh.Part(0), program.With(TextureCache.White, TextureCache.White), Matrix4x4.Identity);
        // Drawn a second time with depth writes off, the state the see-through pass uses; the
        // first draw matched the opaque pass.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(m_warmMesh.Part(0), program.With(TextureCache.White, TextureCache.White), Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DrawRenderBatchActive();
        if (m_warmed < m_programs.Length) return;
        m_warmMesh.Dispose();
        m_warmMesh = null;
    }

    private static readonly Mesh s_warmBox = MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero);
    private GpuMesh? m_warmMesh;
    private int m_warmed;

    // The frame outside the box, in the bars' colour (the 2D batch; the scene never draws there).
    private static void PaintBars(Letterbox box, EngineColor bars)
    {
        if (!box.HasBars) return;
        var c = new RlColor(GlCalls.To8(bars.r), GlCalls.To8(bars.g), GlCalls.To8(bars.b), GlCalls.To8(bars.a));
        int right = box.X + box.Width, bottom = box.Y + box.Height;
        if (box.Y > 0) Raylib.DrawRectangle(0, 0, box.WindowWidth, box.Y, c);
        if (bottom < box.WindowHeight) Raylib.DrawRectangle(0, bottom, box.WindowWidth, box.WindowHeight - bottom, c);
        if (box.X > 0) Raylib.DrawRectangle(0, box.Y, box.X, box.Height, c);
        if (right < box.WindowWidth) Raylib.DrawRectangle(right, box.Y, box.WindowWidth - right, box.Height, c);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera(Camera camera, Letterbox box, int glY, bool cleared)
    {
        switch (cleared ? CameraClearFlags.Nothing : camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor: GlCalls.ClearColorAndDepth(camera.ClearColor); break;
            case CameraClearFlags.Depth: GlCalls.ClearDepth(); break;
        }
        CamerasDrawn++;
        var node = camera.Node;
        var view = GlSpace.View(node.Position, node.Forward, node.Up);
        var projection = GlSpace.Perspective(camera.FieldOfView, box.Width / (float)box.Height, camera.Near, camera.Far);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrameUniforms(RightHandedSpace.Point(node.Position));

        BuildCommands(node.Position);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Only the first camera, which starts from the frame's clear, has a still picture.
        if (cleared && StillCafe && m_still.Usable) DrawOpaqueFromStill(camera, box, glY, view, projection);
        else
        {
            m_stillValid = false;
            DrawOpaque(m_opaque);
        }

        Rlgl.DisableDepthMask();
        foreach (var cmd in m_transparent) DrawOne(cmd);
        DrawParticles(node);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Parts the opaque meshes are flushed in, by triangles. A software GL driver shades only what
    /// was flushed, so each part is shaded on its threads while the next is still being sent, and
    /// the last while the see-through meshes and the UI are (a pouring frame: about a fifth less).
    /// </summary>
    public const int OpaqueParts = 3;

    private void DrawOpaque(List<DrawCommand> commands)
    {
        long total = 0;
        foreach (var cmd in commands) total += cmd.Mesh.Part(cmd.Submesh).TriangleCount;
        long sent = 0;
        int part = 1;
        bool unsent = false;
        foreach (var cmd in commands)
        {
            DrawOne(cmd);
            sent += cmd.Mesh.Part(cmd.Submesh).TriangleCount;
            unsent = true;
            if (part < OpaqueParts && sent * OpaqueParts >= total * part)
            {
                GlCalls.Flush();
                unsent = false;
                part++;
            }
        }
        if (unsent) GlCalls.Flush();
    }

    private void Collect(World world)
    {
        m_cameras.Clear();
        m_renderers.Clear();
        m_particles.Clear();
        m_light = null;
        // A scene about to be shown is drawn first, under the one shown, which covers it.
        if (world.SceneDrawnAhead is { } ahead) Walk(ahead.RootList);
        Walk(world.ActiveScene.Roots);
        Walk(world.PersistentScene.Roots);
        // Stable insertion sort by depth: equal depths keep the scene's order.
        for (int i = 1; i < m_cameras.Count; i++)
        {
            var c = m_cameras[i];
            int j = i - 1;
            // Depths 0, 2, 1: the 1 moves the 2 right and stops at the 0. The strict comparison
            // keeps a camera of the scene drawn ahead below an active scene's camera of equal
            // depth.
            while (j >= 0 && m_cameras[j].Depth > c.Depth) { m_cameras[j + 1] = m_cameras[j]; j--; }
            m_cameras[j + 1] = c;
        }
    }

    private void Walk(List<Node> roots)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(Node node)
    {
        // Returning here skips the whole subtree, not just this node.
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Renderer r when r.IsVisible: m_renderers.Add(r); break;
                case Camera c when c.IsActiveAndEnabled: m_cameras.Add(c); break;
                case Light l when l.IsActiveAndEnabled && m_light == null: m_light = l; break;
                case ParticleSystem p when p.IsActiveAndEnabled && p.ParticleCount > 0: m_particles.Add(p); break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
    }

    private void BuildCommands(Vector3 eye)
    {
        m_opaque.Clear();
        m_transparent.Clear();
        int order = 0;
        foreach (var r in m_renderers)
        {
            var gpu = m_meshes.Get(r);
            if (gpu == null) continue;
            var world = r.Node.LocalToWorldMatrix;
            var model = Matrix4x4.Transpose(GlSpace.Model(world));
            float distance = Vector3.DistanceSquared(eye, Vector3.Transform(gpu.Source.Bounds.Center, world));
            for (int s = 0; s < gpu.PartCount; s++)
            {
                var material = r.GetMaterialForSubmesh(s);
                if (material == null) continue;
                var cmd = new DrawCommand
                {
                    Renderer = r,
                    Mesh = gpu,
                    Submesh = s,
                    Material = material,
                    Model = model,
                    Distance = distance,
                    Queue = material.RenderQueue,
                    Order = order++,
                };
                if (IsSeeThrough(material)) m_transparent.Add(cmd);
                else m_opaque.Add(cmd);
            }
        }
        m_opaque.Sort(DrawOrder.Opaque);
        m_transparent.Sort(DrawOrder.BackToFront);
    }

    /// <summary>
    /// The SeeThrough shader lowers alpha by itself, from 0.18 face-on to 0.80 at the rim for an
    /// opaque tint, so it needs blending even when the material is not flagged transparent.
    /// </summary>
    private static bool IsSeeThrough(Material m) => m.Transparent || m.ShaderName == ShaderNames.SeeThrough;

    private void SetFrameUniforms(Vector3 eyeGl)
    {
        Vector3 lightDir = new(0, -1, 0), lightColor = Vector3.Zero, ambient = Vector3.One;
        if (m_light != null)
        {
            lightDir = RightHandedSpace.Direction(m_light.Direction);
            var c = m_light.Color;
            lightColor = new Vector3(c.r, c.g, c.b) * m_light.Intensity;
            ambient = Ambient;
        }
        foreach (var p in m_programs)
        {
            p.Set(p.LightDir, lightDir);
            p.Set(p.LightColor, lightColor);
            p.Set(p.Ambient, ambient);
            p.Set(p.ViewPos, eyeGl);
        }
        m_lightLook = (lightDir, lightColor, ambient);
    }

    /// <summary>
    /// Uniforms stay in the program between draws, so each value that depends on the material is
    /// set every time, with a default where the material has none. Depth and blend state are the
    /// caller's job.
    /// </summary>
    private void DrawOne(in DrawCommand cmd)
    {
        var m = cmd.Material;
        var program = ProgramFor(m);
        var main = m_textures.Get(m.MainTexture);
        var pattern = TextureCache.White;
        program.Set(program.Tint, ToVector(m.TryGetColor(MaterialProperties.Color, out var tint) ? tint : EngineColor.white));
        program.Set(program.MainMap, main.Id == TextureCache.White.Id ? 0f : 1f);
        if (program == m_liquid)
        {
            var flower = m.GetTexture(MaterialProperties.FlowerMap);
            pattern = m_textures.Get(flower);
            program.Set(program.CoffeeColor, m.TryGetColor(MaterialProperties.CoffeeColor, out var coffee) ? ToVector(coffee) : new Vector4(DefaultCoffee, 1));
            // A missing map is drawn as opaque white, which would cover the coffee, so its
            // strength is forced to 0. With a map, an unset strength means 1 and a set one is
            // clamped, so 1.4 becomes 1.
            float pow = flower == null ? 0f : m.TryGetFloat(MaterialProperties.FlowerPow, out var p) ? Math.Clamp(p, 0f, 1f) : 1f;
            program.Set(program.FlowerPow, pow);
        }
        var part = cmd.Mesh.Part(cmd.Submesh);
        Raylib.DrawMesh(part, program.With(main, pattern), cmd.Model);
        MeshesDrawn++;
        TrianglesDrawn += part.TriangleCount;
    }

    private ShaderProgram ProgramFor(Material m)
    {
        switch (m.ShaderName)
        {
            case ShaderNames.Standard: return m_standard;
            case ShaderNames.Liquid: return m_liquid;
            case ShaderNames.SeeThrough: return m_seeThrough;
            case ShaderNames.Unlit: return m_unlit;
        }
        if (m_warnedShaders.Add(m.ShaderName))
            Log.Platform(LogLevel.Warning, $"render: material '{m.Name}' names shader '{m.ShaderName}', which the window does not have; drawing it as {ShaderNames.Standard}");
        return m_standard;
    }

    /// <summary>
    /// Uses the matrices DrawCamera has set. Each quad is spanned by the camera's own right and up
    /// axes, so it faces the view without a model matrix.
    /// </summary>
    private void DrawParticles(Node camera)
    {
        if (m_particles.Count == 0) return;
        var right = RightHandedSpace.Direction(camera.Right);
        var up = RightHandedSpace.Direction(camera.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(m_particleTexture.Id);
        foreach (var system in m_particles)
        {
            foreach (ref readonly var p in system.Particles)
            {
                float h = p.Size * 0.5f;
                // Written as a negation so that a NaN size is skipped too.
                if (!(h > 0) || p.Color.a <= 0) continue;
                var c = RightHandedSpace.Point(p.Position);
                var r = right * h;
                var u = up * h;
                // Makes room for four vertices before the quad begins, so a full batch is not
                // flushed in the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(GlCalls.To8(p.Color.r), GlCalls.To8(p.Color.g), GlCalls.To8(p.Color.b), GlCalls.To8(p.Color.a));
                // Corners run top left, bottom left, bottom right, top right. Size 0.2 gives h =
                // 0.1, so each lies 0.1 along both axes from the centre.
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        // Flushed here, while this camera's matrices and the disabled depth mask still apply to
        // the queued quads.
        Rlgl.DrawRenderBatchActive();
    }

    private static Vector4 ToVector(EngineColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        m_still.Dispose();
        m_warmMesh?.Dispose();
        m_meshes.Dispose();
        foreach (var p in m_programs) p.Dispose();
        Raylib.UnloadTexture(m_particleTexture);
    }
}
