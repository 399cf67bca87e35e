using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

// The yardstick for the probe: plain Raylib-cs opening the same window and asking the driver for
// what the game's frame asks (the probe passes the game's counted draws, triangles, fragments,
// programs and picture switches, and the frame buffer copies), with the audio device open and a
// loop playing. When the game copies a still picture into each frame, raw shades a few planes
// once into its own colour+depth target and copies it the same way before the moving draws. `--hello` only
// starts and exits (what a .NET start-up costs at least).
// Prints the same "probe ..." lines on stderr as the game does under CREMA_PROBE.
static unsafe class RawRaylib
{
    /// <summary>
    /// Raylib finds these attribute and matrix names by itself and fills them when drawing a mesh;
    /// a renamed one would stay unset.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 n; out vec3 p; out vec2 uv;
        void main() { n = mat3(matModel) * vertexNormal; p = (matModel * vec4(vertexPosition, 1)).xyz; uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1); }
        """;
    /// <summary>
    /// A surface facing the light gets 0.35 + 0.65 = 1 times its colour, one turned away 0.35; the
    /// highlight adds at most 0.2. Main has to set lightDir and viewPos itself.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 n; in vec3 p; in vec2 uv;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec3 N = normalize(n); vec3 L = normalize(-lightDir);
            float d = max(dot(N, L), 0.0);
            vec3 V = normalize(viewPos - p); float s = pow(max(dot(reflect(-L, N), V), 0.0), 16.0) * 0.2;
            vec4 base = texture(texture0, uv) * colDiffuse;
            finalColor = vec4(base.rgb * (0.35 + 0.65 * d) + s, base.a);
        }
        """;

    static int Main(string[] args)
    {
        var err = Console.Error;
        if (args.Contains("--hello")) return 0;
        int frames = Arg(args, "--frames", 300), width = Arg(args, "--width", 450), height = Arg(args, "--height", 800);
        // What one frame asks of the driver, as the probe counted it in the game: draws, triangles
        // and fragments of the opaque and see-through 3D passes, the 2D pass's quads, glyphs,
        // fragments, draws and picture switches, and the shader programs and switches between them.
        int opaque = Arg(args, "--opaque", 36), opaqueTris = Arg(args, "--opaque-tris", opaque * 12);
        long opaqueFrags = ArgLong(args, "--opaque-frags", (long)width * height);
        int seeThrough = Arg(args, "--see-through", 0), seeThroughTris = Arg(args, "--see-through-tris", seeThrough * 12);
        long seeThroughFrags = ArgLong(args, "--see-through-frags", 0);
        int quads = Arg(args, "--quads", 400), glyphs = Arg(args, "--glyphs", 100);
        long flatFrags = ArgLong(args, "--flat-frags", quads * 1600L);
        int flatDraws = Arg(args, "--flat-draws", 1), textureSwitches = Arg(args, "--texture-switches", 0);
        int programs = Arg(args, "--programs", 2), programSwitches = Arg(args, "--program-switches", 1);
        string? fontPath = ArgText(args, "--font"), audioPath = ArgText(args, "--audio");
        int blits = Arg(args, "--blits", 0), depthBlits = Arg(args, "--depth-blits", 0);
        long blitPixels = ArgLong(args, "--blit-pixels", (long)width * height * blits);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "raw");
        Raylib.SetTargetFPS(0);
        var audio = audioPath != null ? LoopAudio.Start(audioPath) : null;
        // One program is raylib's own, for the 2D pass; the rest are lit variants for the 3D passes.
        int lit = Math.Max(1, programs - 1);
        var shaders = new Shader[lit];
        for (int i = 0; i < lit; i++) shaders[i] = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("0.35 +", $"{0.35 + 0.001 * i:0.000} +"));
        var lightLocs = shaders.Select(sh => Raylib.GetShaderLocation(sh, "lightDir")).ToArray();
        var viewLocs = shaders.Select(sh => Raylib.GetShaderLocation(sh, "viewPos")).ToArray();
        var materials = new Material[lit];
        for (int i = 0; i < lit; i++) { materials[i] = Raylib.LoadMaterialDefault(); materials[i].Shader = shaders[i]; }

        // A plane of GenMeshPlane(rx, rz) holds 2·rx·rz triangles; the meshes share the triangles out.
        var opaqueMeshes = Planes(opaque, opaqueTris);
        var clearMeshes = Planes(seeThrough, seeThroughTris);
        // Each plane covers its share of the pass's fragments; opaque ones lie back to front, so
        // every layer is shaded, and the see-through ones in front of them.
        var opaqueAt = Placement(opaque, opaqueFrags, width, height, 1.0f, 11);
        var clearAt = Placement(seeThrough, seeThroughFrags, width, height, 0.5f, 23);
        // The program changes at even steps through the 3D draws; the change to raylib's own for
        // the 2D pass is the last one.
        int draws3d = opaque + seeThrough, changes = lit > 1 ? Math.Clamp(programSwitches - 1, 0, Math.Max(0, draws3d - 1)) : 0;
        int ProgramOf(int d) => lit == 1 ? 0 : (int)((long)d * (changes + 1) / Math.Max(1, draws3d)) % lit;

        var pictures = new Texture2D[2];
        for (int i = 0; i < 2; i++)
        {
            var picture = Raylib.GenImageChecked(128, 128, 16, 16, i == 0 ? Color.Beige : Color.SkyBlue, Color.Brown);
            Raylib.ImageMipmaps(ref picture);
            pictures[i] = Raylib.LoadTextureFromImage(picture);
            Raylib.UnloadImage(picture);
            Raylib.SetTextureFilter(pictures[i], TextureFilter.Trilinear);
        }
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        var text = BuildText(glyphs);
        int quadSide = Math.Max(1, (int)MathF.Sqrt(flatFrags / (float)Math.Max(1, quads)));
        // The 2D pass: runs of quads, each run on the other picture; flushes within runs make up the draws.
        // Switches beyond what the 2D draws can hold are binds between draws (the game binds pictures
        // outside draws too, to upload them), so they cost no draw of their own.
        int runs = Math.Clamp(textureSwitches + 1, 1, Math.Max(1, Math.Min(quads, flatDraws - (glyphs > 0 ? 1 : 0))));
        int looseSwitches = Math.Max(0, textureSwitches + 1 - runs);
        int flushes = Math.Max(0, flatDraws - runs - (glyphs > 0 ? 1 : 0));
        // The still picture: as wide as the window, as tall as the copies' pixels say, centred.
        int pictureHeight = blits > 0 ? (int)Math.Clamp(blitPixels / blits / Math.Max(1, width), 1, height) : 0;
        var still = blits > 0 ? new StillTarget(width, pictureHeight) : null;
        var stillMeshes = Planes(still != null ? 4 : 0, 4 * 200);
        var stillAt = Placement(stillMeshes.Length, 4L * width * height, width, height, 3.0f, 37);
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 40, CameraProjection.Perspective);

        var times = new List<double>();
        double cpu = 0;
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            var cpuStart = Environment.CpuUsage.TotalTime;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBrown);
            for (int i = 0; i < lit; i++)
            {
                Raylib.SetShaderValue(shaders[i], lightLocs[i], new Vector3(-0.3f, -0.8f, -0.5f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shaders[i], viewLocs[i], camera.Position, ShaderUniformDataType.Vec3);
            }
            for (int i = 0; i < looseSwitches; i++) Rlgl.EnableTexture(pictures[(i + 1) % 2].Id);
            if (looseSwitches > 0) Rlgl.DisableTexture();
            if (still != null)
            {
                if (f == 0)
                {
                    still.BeginDraw();
                    Raylib.BeginMode3D(camera);
                    for (int i = 0; i < stillMeshes.Length; i++)
                    {
                        ref var m = ref materials[0];
                        m.Maps[0].Color = new Color(150 + 20 * i, 110, 80, 255);
                        Raylib.DrawMesh(stillMeshes[i], m, stillAt[i]);
                    }
                    Raylib.EndMode3D();
                    still.EndDraw(width, height);
                }
                for (int i = 0; i < blits; i++) still.CopyTo((height - pictureHeight) / 2, depthBlits > i);
            }
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < opaque; i++)
            {
                ref var m = ref materials[ProgramOf(i)];
                m.Maps[0].Color = new Color(120 + i % 100, 80 + i % 60, 60, 255);
                Raylib.DrawMesh(opaqueMeshes[i], m, opaqueAt[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < seeThrough; i++)
            {
                ref var m = ref materials[ProgramOf(opaque + i)];
                m.Maps[0].Color = new Color(200, 220, 230, 110);
                Raylib.DrawMesh(clearMeshes[i], m, clearAt[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            for (int i = 0; i < quads; i++)
            {
                int run = (int)((long)i * runs / quads);
                if (flushes > 0 && i > 0 && (long)i * flushes / quads != (long)(i - 1) * flushes / quads) Rlgl.DrawRenderBatchActive();
                var dst = new Rectangle(i * 37 % Math.Max(1, width - quadSide), i * 53 % Math.Max(1, height - quadSide), quadSide, quadSide);
                Raylib.DrawTexturePro(pictures[run % 2], new Rectangle(0, 0, 128, 128), dst, Vector2.Zero, 0, Color.White);
            }
            if (glyphs > 0) Raylib.DrawTextEx(font, text, new Vector2(12, 60), 22, 0, Color.Black);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (f == 0) { err.WriteLine("probe first-frame"); err.Flush(); }
            else { times.Add(ms); cpu += (Environment.CpuUsage.TotalTime - cpuStart).TotalMilliseconds; }
        }
        times.Sort();
        var c = CultureInfo.InvariantCulture;
        err.WriteLine(string.Format(c, "probe pour {0} median {1:0.000} p99 {2:0.000}", times.Count,
            times[times.Count / 2], times[Math.Clamp((int)Math.Ceiling(0.99 * times.Count) - 1, 0, times.Count - 1)]));
        err.WriteLine(string.Format(c, "probe pour-cpu {0:0.000} frames 1 {1}", cpu / Math.Max(1, times.Count), frames - 1));
        err.WriteLine(string.Format(c, "probe peak-kib {0}", PeakKib()));
        audio?.Stop();
        still?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    // An off-screen colour and depth target (depth with stencil, like the window's, so depth copies).
    sealed class StillTarget : IDisposable
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
        const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
        const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400, Nearest = 0x2600;
        readonly delegate* unmanaged<uint, uint, void> m_bind;
        readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> m_blit;
        readonly delegate* unmanaged<int, uint*, void> m_deleteFramebuffers, m_deleteRenderbuffers;
        readonly uint m_fbo, m_color, m_depth;
        readonly int m_width, m_height;

        public StillTarget(int width, int height)
        {
            (m_width, m_height) = (width, height);
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            void* Gl(string name) => *(void**)NativeLibrary.GetExport(lib, "glad_" + name) is var p && p != null
                ? p : throw new InvalidOperationException($"{name} is not loaded");
            var genFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl("glGenFramebuffers");
            var genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl("glGenRenderbuffers");
            var bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Gl("glBindRenderbuffer");
            var storage = (delegate* unmanaged<uint, uint, int, int, void>)Gl("glRenderbufferStorage");
            var attach = (delegate* unmanaged<uint, uint, uint, uint, void>)Gl("glFramebufferRenderbuffer");
            var status = (delegate* unmanaged<uint, uint>)Gl("glCheckFramebufferStatus");
            m_bind = (delegate* unmanaged<uint, uint, void>)Gl("glBindFramebuffer");
            m_blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Gl("glBlitFramebuffer");
            m_deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl("glDeleteFramebuffers");
            m_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl("glDeleteRenderbuffers");
            uint id;
            genFramebuffers(1, &id); m_fbo = id;
            genRenderbuffers(1, &id); m_color = id;
            genRenderbuffers(1, &id); m_depth = id;
            bindRenderbuffer(Renderbuffer, m_color);
            storage(Renderbuffer, Rgba8, width, height);
            bindRenderbuffer(Renderbuffer, m_depth);
            storage(Renderbuffer, Depth24Stencil8, width, height);
            bindRenderbuffer(Renderbuffer, 0);
            m_bind(DrawFramebuffer, m_fbo);
            attach(DrawFramebuffer, ColorAttachment0, Renderbuffer, m_color);
            attach(DrawFramebuffer, DepthAttachment, Renderbuffer, m_depth);
            bool complete = status(DrawFramebuffer) == FramebufferComplete;
            m_bind(DrawFramebuffer, 0);
            if (!complete) throw new InvalidOperationException("the driver made no frame buffer for the still picture");
        }

        public void BeginDraw()
        {
            Rlgl.DrawRenderBatchActive();
            m_bind(DrawFramebuffer, m_fbo);
            Rlgl.Viewport(0, 0, m_width, m_height);
            Raylib.ClearBackground(Color.DarkBrown);
        }

        public void EndDraw(int windowWidth, int windowHeight)
        {
            Rlgl.DrawRenderBatchActive();
            m_bind(DrawFramebuffer, 0);
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        }

        public void CopyTo(int y, bool depth)
        {
            Rlgl.DrawRenderBatchActive();
            m_bind(ReadFramebuffer, m_fbo);
            m_blit(0, 0, m_width, m_height, 0, y, m_width, y + m_height, ColorBit | (depth ? DepthBit | StencilBit : 0), Nearest);
            m_bind(ReadFramebuffer, 0);
        }

        public void Dispose()
        {
            uint id = m_fbo; m_deleteFramebuffers(1, &id);
            id = m_color; m_deleteRenderbuffers(1, &id);
            id = m_depth; m_deleteRenderbuffers(1, &id);
        }
    }

    static Mesh[] Planes(int count, int triangles)
    {
        var meshes = new Mesh[count];
        if (count == 0) return meshes;
        double each = Math.Max(2, triangles / (double)count) / 2;
        int rx = Math.Max(1, (int)Math.Round(Math.Sqrt(each)));
        // Rows per plane vary by one so the total comes out right.
        long rowsTotal = Math.Max(count, (long)Math.Round(triangles / 2.0 / rx));
        for (int i = 0; i < count; i++)
        {
            int rz = (int)(rowsTotal * (i + 1) / count - rowsTotal * i / count);
            meshes[i] = Raylib.GenMeshPlane(1, 1, rx, Math.Max(1, rz));
        }
        return meshes;
    }

    // Model matrices (transposed for raylib) of planes facing the camera, each covering
    // fragments / count pixels, spread over the view; the first is the farthest.
    static Matrix4x4[] Placement(int count, long fragments, int width, int height, float nearest, int seed)
    {
        var at = new Matrix4x4[count];
        float tan = MathF.Tan(20 * MathF.PI / 180);
        uint state = (uint)seed;
        float Next() { state = state * 1664525u + 1013904223u; return (state >> 8) / (float)(1 << 24); }
        for (int i = 0; i < count; i++)
        {
            float depth = nearest + 0.002f * (count - i);
            float pixelsPerUnit = height / (2 * depth * tan);
            double area = Math.Max(1, fragments / (double)count);
            float w = (float)Math.Min(width, Math.Sqrt(area)), h = (float)Math.Min(height, area / w);
            w = (float)Math.Min(width, area / h);
            float cx = w / 2 + Next() * (width - w), cy = h / 2 + Next() * (height - h);
            var centre = new Vector3((cx - width / 2f) / pixelsPerUnit, (height / 2f - cy) / pixelsPerUnit, -depth);
            at[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(w / pixelsPerUnit, 1, h / pixelsPerUnit) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre));
        }
        return at;
    }

    // The audio device open and a loop streamed to it a quarter second at a time from a worker,
    // as the game streams its music.
    sealed class LoopAudio
    {
        private readonly Thread m_thread;
        private volatile bool m_stop;

        private LoopAudio(string path) => m_thread = new Thread(() => Run(path)) { IsBackground = true, Name = "raw-audio" };

        public static LoopAudio Start(string path)
        {
            var a = new LoopAudio(path);
            a.m_thread.Start();
            return a;
        }

        public void Stop()
        {
            m_stop = true;
            m_thread.Join();
        }

        private void Run(string path)
        {
            Raylib.InitAudioDevice();
            var wave = Raylib.LoadWave(path);
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            int channels = (int)wave.Channels, frames = (int)wave.SampleCount, chunk = (int)Math.Ceiling(wave.SampleRate * 0.25);
            var samples = new short[frames * channels];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            Raylib.UnloadWave(wave);
            Raylib.SetAudioStreamBufferSizeDefault(chunk);
            var stream = Raylib.LoadAudioStream(wave.SampleRate, 16, (uint)channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            var feed = new short[chunk * channels];
            int cursor = 0;
            void Feed()
            {
                for (int i = 0; i < chunk; i++, cursor = (cursor + 1) % frames)
                    for (int ch = 0; ch < channels; ch++) feed[i * channels + ch] = samples[cursor * channels + ch];
                fixed (short* data = feed) Raylib.UpdateAudioStream(stream, data, chunk);
            }
            Feed(); Feed();
            Raylib.PlayAudioStream(stream);
            while (!m_stop)
            {
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++) Feed();
                Thread.Sleep(5);
            }
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
    }

    // Lines of about 28 characters, spaces not counted as glyphs.
    static string BuildText(int glyphs)
    {
        var sb = new System.Text.StringBuilder();
        const string words = "Caramel Espresso Milk Latte art Level Coins Goal Cup ";
        int n = 0, line = 0;
        for (int i = 0; n < glyphs; i++)
        {
            char ch = words[i % words.Length];
            if (ch != ' ') n++;
            sb.Append(ch);
            // Breaks only after a space, so words stay whole and a line may pass 28. "Caramel
            // Espresso Milk Latte " is exactly 28 with its last space.
            if (++line >= 28 && ch == ' ') { sb.Append('\n'); line = 0; }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Linux keeps the peak resident memory in this entry, as in "VmHWM: 123456 kB"; 0 if the entry
    /// is absent.
    /// </summary>
    static long PeakKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    static long ArgLong(string[] args, string name, long fallback) =>
        ArgText(args, name) is { } v ? long.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The fallback serves a missing option or one with no value after it; a value that is not a
    /// whole number throws.
    /// </summary>
    static int Arg(string[] args, string name, int fallback) =>
        ArgText(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    static string? ArgText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
