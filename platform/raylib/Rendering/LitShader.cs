using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>
/// The 3D surface shader: one directional light plus ambient, a soft highlight and emission. Unlit materials go
/// through it too with the light mixed out, so a frame switches shaders only when this one failed to build.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float litAmount;
        uniform float shininess;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(normal, toLight), 0.0);
            float highlight = 0.0;
            if (diffuse > 0.0 && shininess > 0.0)
            {
                vec3 toEye = normalize(viewPosition - fragPosition);
                highlight = pow(max(dot(normal, normalize(toLight + toEye)), 0.0), 8.0 + (56.0 * shininess)) * shininess;
            }
            vec3 lit = (base.rgb * (ambientColor + (lightColor * diffuse))) + (lightColor * highlight);
            finalColor = vec4(mix(base.rgb, lit, litAmount) + emission, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _litAmount;
    private readonly int _shininess;
    private readonly int _emission;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDirection = GetShaderLocation(shader, "lightDirection");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambientColor");
        _viewPosition = GetShaderLocation(shader, "viewPosition");
        _litAmount = GetShaderLocation(shader, "litAmount");
        _shininess = GetShaderLocation(shader, "shininess");
        _emission = GetShaderLocation(shader, "emission");
    }

    public Shader Shader { get; }

    /// <summary>Builds the shader; null when the driver refused it, as drawing with a broken shader kills the process.</summary>
    public static LitShader? TryCreate(Logger log)
    {
        if (!GlslPrograms.TryLoad(VertexBody, FragmentBody, out var shader, out var version))
        {
            log.Warning("[Renderer] The lighting shader did not compile; meshes are drawn unlit.");
            return null;
        }

        if (version != "330")
        {
            log.Info($"[Renderer] The driver refused GLSL 3.30; the lighting shader runs as GLSL {GlslPrograms.Spelled(version)}.");
        }

        return new LitShader(shader);
    }

    public void SetFrame(Lighting lighting, Vector3 viewPosition)
    {
        var direction = lighting.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(lighting.Direction) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(lighting.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Material? material)
    {
        var lit = material?.Lit ?? true;
        SetShaderValue(Shader, _litAmount, lit ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _shininess, lit ? MathF.Max(0f, material?.Shininess ?? 0f) : 0f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _emission, material == null ? Vector3.Zero : Rgb(material.Emission) * material.Emission.a, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);
}
