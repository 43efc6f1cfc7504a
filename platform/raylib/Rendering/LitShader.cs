using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>How much of the lighting is worked out per pixel.</summary>
public enum ShadingPath
{
    /// <summary>One program for every surface: light per vertex, texture and highlight per pixel.</summary>
    Full,

    /// <summary>
    /// For a software rasteriser, where the pixel work is most of the frame: plain surfaces are shaded wholly per
    /// vertex and pass one colour on, textured ones add a texture read, and only surfaces marked for it keep their
    /// highlight per pixel.
    /// </summary>
    Lean,
}

/// <summary>
/// The 3D surface shading: one directional light plus ambient, a soft highlight and emission, summed as
/// <see cref="LightModel"/> sums them. Unlit materials go through it too with the light mixed out.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The light's colour over the surface is worked out per vertex: ring segments are flat, so it is exact there,
    // and the pillar and the ball are fine enough that nobody sees the difference. Only the highlight, which moves
    // with the eye across a face, stays per pixel.
    private const string FullVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float litAmount;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragHalf;
        out vec3 fragLight;
        out float fragFacing;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -normalize(lightDirection);
            float diffuse = dot(normal, toLight);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normal;
            fragHalf = toLight + normalize(viewPosition - position);
            fragLight = mix(vec3(1.0), ambientColor + (lightColor * max(diffuse, 0.0)), litAmount);
            fragFacing = diffuse > 0.0 ? 1.0 : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FullFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragHalf;
        in vec3 fragLight;
        in float fragFacing;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightColor;
        uniform float shininess;
        uniform float textured;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured > 0.5)
            {
                base *= texture(texture0, fragTexCoord);
            }
            vec3 colour = (base.rgb * fragLight) + emission;
            if (shininess > 0.0)
            {
                float toHalf = max(dot(normalize(fragNormal), normalize(fragHalf)), 0.0);
                colour += lightColor * (pow(toHalf, 8.0 + (56.0 * shininess)) * shininess * fragFacing);
            }
            finalColor = vec4(colour, base.a);
        }
        """;

    // The lean programs share one vertex stage, cut to what each needs by the lines switched on before it. The
    // engine's meshes carry no vertex colours (raylib feeds white), so they are left out.
    private const string LeanVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        out vec3 fragAdded;
        #endif
        #ifdef SHARP
        out vec3 fragNormal;
        out vec4 fragHalf;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float litAmount;
        uniform float shininess;
        uniform vec3 emission;
        out vec4 fragColor;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -lightDirection;
            float diffuse = dot(normal, toLight);
            vec3 light = mix(vec3(1.0), ambientColor + (lightColor * max(diffuse, 0.0)), litAmount);
            vec3 halfway = toLight + normalize(viewPosition - position);
            vec3 highlight = vec3(0.0);
        #ifdef SHARP
            fragNormal = normal;
            fragHalf = vec4(halfway, diffuse > 0.0 ? shininess : 0.0);
        #else
            if (shininess > 0.0 && diffuse > 0.0)
            {
                float toHalf = max(dot(normal, normalize(halfway)), 0.0);
                highlight = lightColor * (pow(toHalf, 8.0 + (56.0 * shininess)) * shininess);
            }
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragAdded = emission + highlight;
            fragColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        #else
            fragColor = vec4((colDiffuse.rgb * light) + emission + highlight, colDiffuse.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LeanFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragAdded;
        uniform sampler2D texture0;
        #endif
        #ifdef SHARP
        in vec3 fragNormal;
        in vec4 fragHalf;
        uniform vec3 lightColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 colour = vec4((fragColor.rgb * texel.rgb) + fragAdded, fragColor.a * texel.a);
        #else
            vec4 colour = fragColor;
        #endif
        #ifdef SHARP
            if (fragHalf.w > 0.0)
            {
                float toHalf = max(dot(normalize(fragNormal), normalize(fragHalf.xyz)), 0.0);
                colour.rgb += lightColor * (pow(toHalf, 8.0 + (56.0 * fragHalf.w)) * fragHalf.w);
            }
        #endif
            finalColor = colour;
        }
        """;

    private readonly SurfaceProgram _full;
    private readonly SurfaceProgram? _plain;
    private readonly SurfaceProgram? _textured;
    private readonly SurfaceProgram? _sharp;

    private LitShader(SurfaceProgram full, SurfaceProgram? plain, SurfaceProgram? textured, SurfaceProgram? sharp)
    {
        _full = full;
        _plain = plain;
        _textured = textured;
        _sharp = sharp;
    }

    /// <summary>Which programs surfaces are drawn with; lean only where all three lean programs built.</summary>
    public ShadingPath Path { get; set; }

    public bool HasLeanPath => _plain != null;

    /// <summary>The program raylib's built-in material gets before any surface was chosen.</summary>
    public Shader Shader => _full.Shader;

    /// <summary>Builds the shaders; null when the driver refused the full one, as drawing with a broken shader kills the process.</summary>
    public static LitShader? TryCreate(Logger log, ShadingPath path)
    {
        if (!GlslPrograms.TryLoad(FullVertex, FullFragment, out var shader, out var version))
        {
            log.Warning("[Renderer] The lighting shader did not compile; meshes are drawn unlit.");
            return null;
        }

        if (version != "330")
        {
            log.Info($"[Renderer] The driver refused GLSL 3.30; the lighting shader runs as GLSL {GlslPrograms.Spelled(version)}.");
        }

        var full = new SurfaceProgram(shader, highlightUniform: true, texturedUniform: true);
        if (path == ShadingPath.Full)
        {
            return new LitShader(full, null, null, null);
        }

        var plain = Lean(string.Empty);
        var textured = Lean("#define TEXTURED\n");
        var sharp = Lean("#define SHARP\n");
        if (plain == null || textured == null || sharp == null)
        {
            plain?.Dispose();
            textured?.Dispose();
            sharp?.Dispose();
            log.Warning("[Renderer] The lean shading programs did not compile; every surface is shaded in full.");
            return new LitShader(full, null, null, null);
        }

        return new LitShader(full, plain, textured, sharp) { Path = ShadingPath.Lean };
    }

    public void SetFrame(Lighting lighting, Vector3 viewPosition)
    {
        var direction = LightModel.Direction(lighting);
        var light = Rgb(lighting.LightColor);
        var ambient = Rgb(lighting.Ambient);
        foreach (var program in (ReadOnlySpan<SurfaceProgram?>)[_full, _plain, _textured, _sharp])
        {
            program?.SetFrame(direction, light, ambient, viewPosition);
        }
    }

    /// <summary>The program for <paramref name="material"/>'s surface, its uniforms set.</summary>
    public Shader Use(Material? material)
    {
        var textured = material?.Texture != null;
        var program = Path == ShadingPath.Lean && _plain != null
            ? textured ? _textured! : material?.SharpHighlight == true ? _sharp! : _plain
            : _full;
        var lit = material?.Lit ?? true;

        // Most surfaces are plain colour; sampling the white stand-in texture would cost every pixel a fetch.
        program.SetSurface(new Surface(lit ? 1f : 0f, LightModel.Shininess(material), LightModel.Emission(material), textured ? 1f : 0f));
        return program.Shader;
    }

    public void Dispose()
    {
        _full.Dispose();
        _plain?.Dispose();
        _textured?.Dispose();
        _sharp?.Dispose();
    }

    private static SurfaceProgram? Lean(string defines)
    {
        // The version line must come first, so the switches go after it, at the head of each body.
        return GlslPrograms.TryLoad(defines + LeanVertex, defines + LeanFragment, out var shader, out _)
            ? new SurfaceProgram(shader, highlightUniform: true, texturedUniform: false)
            : null;
    }

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);

    private readonly record struct Surface(float LitAmount, float Shininess, Vector3 Emission, float Textured);

    /// <summary>One built program, the places of its uniforms, and the surface it was last set up for.</summary>
    private sealed class SurfaceProgram(Shader shader, bool highlightUniform, bool texturedUniform) : IDisposable
    {
        private readonly int _lightDirection = GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = GetShaderLocation(shader, "ambientColor");
        private readonly int _viewPosition = GetShaderLocation(shader, "viewPosition");
        private readonly int _litAmount = GetShaderLocation(shader, "litAmount");
        private readonly int _shininess = highlightUniform ? GetShaderLocation(shader, "shininess") : -1;
        private readonly int _emission = GetShaderLocation(shader, "emission");
        private readonly int _textured = texturedUniform ? GetShaderLocation(shader, "textured") : -1;
        private Surface? _surface;

        public Shader Shader { get; } = shader;

        public void SetFrame(Vector3 direction, Vector3 light, Vector3 ambient, Vector3 viewPosition)
        {
            SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _lightColor, light, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Surface surface)
        {
            // Rings of one material follow each other; each uniform set is a program switch in the driver.
            if (_surface == surface)
            {
                return;
            }

            _surface = surface;
            SetShaderValue(Shader, _litAmount, surface.LitAmount, ShaderUniformDataType.Float);
            SetShaderValue(Shader, _shininess, surface.Shininess, ShaderUniformDataType.Float);
            SetShaderValue(Shader, _emission, surface.Emission, ShaderUniformDataType.Vec3);
            if (_textured >= 0)
            {
                SetShaderValue(Shader, _textured, surface.Textured, ShaderUniformDataType.Float);
            }
        }

        public void Dispose() => UnloadShader(Shader);
    }
}
