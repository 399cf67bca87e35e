/*
 * Draws a scene sized by command-line counts for a set number of frames, then reports frame times
 * and peak memory on stderr. Main creates the shader, mesh, texture, font and text before its
 * loop, so the timed part holds only per-frame drawing. The first frame is announced by itself and
 * kept out of the statistics. The probe reads the printed words by position, so their order must
 * not change.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the probe: plain Raylib-cs opening the same window and drawing given numbers
// of lit meshes, textured quads and glyphs straight into the window, as the game does. `--hello`
// only starts and exits (what a .NET start-up costs at least).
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
        // Returns ahead of any Raylib call, so no window is opened.
        if (args.Contains("--hello")) return 0;
        int meshes = Arg(args, "--meshes", 170), quads = Arg(args, "--quads", 400), glyphs = Arg(args, "--glyphs", 100);
        int frames = Arg(args, "--frames", 300), width = Arg(args, "--width", 450), height = Arg(args, "--height", 800);
        string? fontPath = ArgText(args, "--font");
        // Optional: the triangles the meshes hold in all and the pixels the quads cover in all.
        int triangles = Arg(args, "--triangles", meshes * 12), quadPixels = Arg(args, "--quad-pixels", quads * 1600);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "raw");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int lightLoc = Raylib.GetShaderLocation(shader, "lightDir"), viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        // Each mesh a grid facing the camera with its share of the triangles; together they tile the view once.
        int res = Math.Max(2, (int)MathF.Round(MathF.Sqrt(triangles / (float)Math.Max(1, meshes) / 2f)) + 1);
        // At the default 12 triangles per mesh, the square root of 6 rounds to 2, plus 1 makes res
        // 3.
        var box = Raylib.GenMeshPlane(1, 1, res, res);
        // Division rounded up: 170 meshes in 6 columns need 29 rows.
        int cols = 6, rows = Math.Max(1, (meshes + cols - 1) / cols);
        // Size of the view at distance 1: half of the camera's 40 degree angle is 20, giving a
        // height of about 0.728. Changing the camera's angle means changing this too.
        float viewH = 2 * MathF.Tan(20 * MathF.PI / 180), viewW = viewH * width / height;
        // 1,600 pixels per quad gives a side of 40.
        int quadSide = Math.Max(1, (int)MathF.Sqrt(quadPixels / (float)Math.Max(1, quads)));
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var picture = Raylib.GenImageChecked(128, 128, 16, 16, Color.Beige, Color.Brown);
        // Has to come before the upload, as the trilinear filter blends between these smaller
        // levels.
        Raylib.ImageMipmaps(ref picture);
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        var text = BuildText(glyphs);
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 40, CameraProjection.Perspective);

        var times = new List<double>();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBrown);
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, lightLoc, new Vector3(-0.3f, -0.8f, -0.5f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewLoc, camera.Position, ShaderUniformDataType.Vec3);
            for (int i = 0; i < meshes; i++)
            {
                int col = i % cols, row = i / cols;
                // Adding 0.5 centres the mesh in its cell. Each lies 0.001 further back than the
                // one before, so no two share a depth.
                var at = new Vector3((col + 0.5f) / cols * viewW - viewW / 2, (row + 0.5f) / rows * viewH - viewH / 2, -1 - 0.001f * i);
                // Scaling comes first, while the plane still lies flat, so its Z scale becomes
                // height once the rotation turns it to face the camera. System.Numerics keeps
                // translation in the last row and Raylib expects it in the last column, hence the
                // transpose.
                var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(viewW / cols, 1, viewH / rows) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at));
                material.Maps[0].Color = new Color(120 + i % 100, 80 + i % 60, 60, 255);
                Raylib.DrawMesh(box, material, model);
            }
            Raylib.EndMode3D();
            for (int i = 0; i < quads; i++)
            {
                // Scatters the quads but keeps them inside a window larger than they are: with
                // side 40 in 450 by 800, i = 20 lands at 330, 300. The minimum of 1 avoids a
                // remainder by zero.
                var dst = new Rectangle(i * 37 % Math.Max(1, width - quadSide), i * 53 % Math.Max(1, height - quadSide), quadSide, quadSide);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), dst, Vector2.Zero, 0, Color.White);
            }
            Raylib.DrawTextEx(font, text, new Vector2(12, 60), 22, 0, Color.Black);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The probe takes its start-up time when this line arrives, so it is sent at once.
            if (f == 0) { err.WriteLine("probe first-frame"); err.Flush(); }
            else times.Add(ms);
        }
        times.Sort();
        var c = CultureInfo.InvariantCulture;
        // 300 frames leave 299 times: the median is index 149 and p99 index 296. At least two
        // frames are needed, or the list is empty.
        err.WriteLine(string.Format(c, "probe pour {0} median {1:0.000} p99 {2:0.000}", times.Count,
            times[times.Count / 2], times[Math.Clamp((int)Math.Ceiling(0.99 * times.Count) - 1, 0, times.Count - 1)]));
        err.WriteLine(string.Format(c, "probe peak-kib {0}", PeakKib()));
        Raylib.CloseWindow();
        return 0;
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
