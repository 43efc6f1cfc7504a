using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>
/// Builds shader programs from sources written without a version line, trying GLSL versions from 3.30 down. A
/// driver may hand out an OpenGL 3.3 context yet refuse 3.30 shaders (an override, an old or broken driver); the
/// same sources read as 1.50, 1.40 or 1.30 then, since they use nothing newer.
/// </summary>
internal static class GlslPrograms
{
    private static readonly string[] s_versions = ["330", "150", "140", "130"];

    /// <summary>The first version the driver builds both stages at, with the program; false when it takes none.</summary>
    public static bool TryLoad(string vertexBody, string fragmentBody, out Shader shader, out string version)
    {
        foreach (var candidate in s_versions)
        {
            var header = "#version " + candidate + "\n";
            shader = LoadShaderFromMemory(header + vertexBody, header + fragmentBody);

            // raylib stands its own shader in for one that failed; only a program of our own counts.
            if (IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            {
                version = candidate;
                return true;
            }
        }

        shader = default;
        version = string.Empty;
        return false;
    }

    /// <summary>"3.30" for "330".</summary>
    public static string Spelled(string version) => version[0] + "." + version[1..];
}

/// <summary>
/// Stands in for raylib's built-in shader when the driver refused it: without one, every rectangle, text and
/// billboard of the frame draws nothing and the window shows the clear colour alone. The stand-in does what the
/// built-in one does (texture times vertex colour) and gets a draw batch of its own, since raylib's batch was set up
/// for the built-in shader's attribute slots, which a failed program does not have.
/// </summary>
internal sealed unsafe class BuiltInShaderStandIn : IDisposable
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Meshes set colDiffuse per draw, batched shapes never do: the batch's program leaves it out, the meshes' keeps it.
    private const string BatchFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private const string MeshFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _batchShader;
    private readonly RenderBatch* _batch;

    private BuiltInShaderStandIn(Shader batchShader, Shader meshShader)
    {
        _batchShader = batchShader;
        MeshShader = meshShader;

        // The batch takes its attribute slots from the shader current when it is made.
        Use();
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, 8192);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>The unlit program meshes draw with when the lighting shader could not be built either.</summary>
    public Shader MeshShader { get; }

    /// <summary>True when raylib's built-in shader did not build on this driver.</summary>
    public static bool IsBuiltInBroken => !IsShaderValid(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() });

    /// <summary>Builds the stand-in for the open window; null (with the reason logged) when the driver takes no GLSL we write.</summary>
    public static BuiltInShaderStandIn? TryCreate(Logger log)
    {
        if (!GlslPrograms.TryLoad(VertexBody, BatchFragmentBody, out var batch, out var version)
            || !GlslPrograms.TryLoad(VertexBody, MeshFragmentBody, out var mesh, out _))
        {
            log.Error("[Renderer] The graphics driver refused raylib's shader and every GLSL version from 3.30 to 1.30; nothing can be drawn. Update the graphics driver.");
            return null;
        }

        log.Warning($"[Renderer] The graphics driver refused raylib's own shader; drawing through a GLSL {GlslPrograms.Spelled(version)} stand-in.");
        return new BuiltInShaderStandIn(batch, mesh);
    }

    /// <summary>Makes the stand-in the shader of batched drawing; raylib would go back to its broken one at the end of a shader mode.</summary>
    public void Use() => BeginShaderMode(_batchShader);

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        UnloadShader(_batchShader);
        UnloadShader(MeshShader);
    }
}
