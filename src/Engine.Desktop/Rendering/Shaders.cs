namespace Crema.Engine.Desktop;

/// <summary>
/// The window's GLSL programs. Attribute and matrix names are Raylib's, so its mesh drawing fills
/// them; the rest are ours. Positions, normals and the light arrive already in the window's
/// right-handed space. Our meshes carry no vertex colours, so none is passed on: one value less
/// for the rasteriser to carry across every triangle.
/// </summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shared lighting: one directional light, a warm ambient, a soft highlight. Normals face the
    // viewer, so open cups light their insides too.
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        vec3 facingNormal(vec3 n, vec3 toEye)
        {
            if (dot(n, n) < 1e-6) return toEye;
            n = normalize(n);
            return dot(n, toEye) < 0.0 ? -n : n;
        }
        vec3 shade(vec3 albedo, vec3 n, vec3 toEye, float shininess, float specular)
        {
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 h = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * specular;
            return albedo * (ambient + lightColor * diffuse) + lightColor * highlight;
        }
        """;

    /// <summary>What every lit fragment shader receives from the vertex stage.</summary>
    private const string FragmentInputs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform float mainMap;
        """;

    /// <summary>"Standard": _Color × _MainTex, lit.</summary>
    public const string Standard = FragmentInputs + "\n" + """
        uniform vec4 tint;
        out vec4 finalColor;
        """ + Lighting + """

        void main()
        {
            vec4 base = tint;
            if (mainMap > 0.5) base = texture(texture0, fragTexCoord) * tint;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 n = facingNormal(fragNormal, toEye);
            finalColor = vec4(shade(base.rgb, n, toEye, 24.0, 0.18), base.a);
        }
        """;

    /// <summary>"Liquid": _CoffeeColor with _FlowerMap laid on by uv, as strongly as _FlowerPow says.</summary>
    public const string Liquid = FragmentInputs + "\n" + """
        uniform sampler2D texture1;
        uniform vec4 tint;
        uniform vec4 coffeeColor;
        uniform float flowerPow;
        out vec4 finalColor;
        """ + Lighting + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * coffeeColor * tint;
            vec4 flower = texture(texture1, fragTexCoord);
            base.rgb = mix(base.rgb, flower.rgb, clamp(flower.a * flowerPow, 0.0, 1.0));
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 n = facingNormal(fragNormal, toEye);
            finalColor = vec4(shade(base.rgb, n, toEye, 48.0, 0.25), base.a);
        }
        """;

    /// <summary>"SeeThrough": tinted glass, faint face-on and stronger at grazing angles.</summary>
    public const string SeeThrough = FragmentInputs + "\n" + """
        uniform vec4 tint;
        out vec4 finalColor;
        """ + Lighting + """

        void main()
        {
            vec4 base = tint;
            if (mainMap > 0.5) base = texture(texture0, fragTexCoord) * tint;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 n = facingNormal(fragNormal, toEye);
            float edge = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
            vec3 lit = shade(base.rgb, n, toEye, 64.0, 0.6);
            float alpha = clamp(base.a * (0.18 + 0.62 * edge), 0.0, 1.0);
            finalColor = vec4(mix(lit, vec3(1.0), edge * 0.35), alpha);
        }
        """;

    /// <summary>"Unlit": _Color × _MainTex as it is.</summary>
    public const string Unlit = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * tint;
        }
        """;
}
