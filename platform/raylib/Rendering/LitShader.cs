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
    // The light's colour over the surface is worked out per vertex: ring segments are flat, so it is exact there,
    // and the pillar and the ball are fine enough that nobody sees the difference. Only the highlight, which moves
    // with the eye across a face, stays per pixel. Under a software renderer the pixel work is most of the frame.
    private const string VertexBody = """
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

    private const string FragmentBody = """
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

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _litAmount;
    private readonly int _shininess;
    private readonly int _emission;
    private readonly int _textured;
    private Surface? _surface;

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
        _textured = GetShaderLocation(shader, "textured");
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
        SetShaderValue(Shader, _lightDirection, LightModel.Direction(lighting), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(lighting.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Material? material)
    {
        var lit = material?.Lit ?? true;
        var surface = new Surface(
            lit ? 1f : 0f,
            LightModel.Shininess(material),
            LightModel.Emission(material),

            // Most surfaces are plain colour; sampling the white stand-in texture would cost every pixel a fetch.
            material?.Texture != null ? 1f : 0f);

        // Rings of one material follow each other; each uniform set is a program switch in the driver.
        if (_surface == surface)
        {
            return;
        }

        _surface = surface;
        SetShaderValue(Shader, _litAmount, surface.LitAmount, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _shininess, surface.Shininess, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _emission, surface.Emission, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _textured, surface.Textured, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);

    private readonly record struct Surface(float LitAmount, float Shininess, Vector3 Emission, float Textured);
}
