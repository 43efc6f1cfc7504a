using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeMaterial = Raylib_cs.Material;
using NativeTexture = Raylib_cs.Texture2D;

namespace Foundry.Raylib;

/// <summary>
/// Draws the 3D pass: opaque meshes from near to far with blending off, see-through meshes from far to near, then
/// sprites and particles facing the camera. Meshes wholly outside the view are skipped: a software rasteriser
/// spends time on every triangle it is handed, seen or not.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> s_farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> s_nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly GpuResources _gpu;
    private readonly LitShader? _lit;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new(32);
    private readonly List<(float Distance, MeshRenderer Renderer)> _opaque = new(512);
    private NativeMaterial _material;
    private NativeTexture _white;
    private NativeTexture _particle;
    private Matrix4x4 _viewProjection;

    // The program bound by the mesh drawing in progress; 0 outside it.
    private uint _program;

    /// <param name="standIn">Set when raylib's own shader did not build; unlit meshes then draw through its mesh program.</param>
    /// <param name="shading">The programs surfaces get; lean falls back to full where the driver refuses its programs.</param>
    public SceneRenderer(GpuResources gpu, Logger log, BuiltInShaderStandIn? standIn, ShadingPath shading)
    {
        _gpu = gpu;
        _lit = LitShader.TryCreate(log, shading);
        _material = LoadMaterialDefault();
        unsafe
        {
            _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            if (_lit != null)
            {
                _material.Shader = _lit.Shader;
            }
            else if (standIn != null)
            {
                _material.Shader = standIn.MeshShader;
            }
        }

        var disc = GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _particle = LoadTextureFromImage(disc);
        UnloadImage(disc);
        SetTextureFilter(_particle, Raylib_cs.TextureFilter.Bilinear);
    }

    public bool IsLit => _lit != null;

    /// <summary>The shading surfaces are drawn with; setting it lean takes effect only where the lean programs built.</summary>
    public ShadingPath Shading
    {
        get => _lit?.Path ?? ShadingPath.Full;
        set
        {
            if (_lit != null)
            {
                _lit.Path = value == ShadingPath.Lean && _lit.HasLeanPath ? ShadingPath.Lean : ShadingPath.Full;
            }
        }
    }

    /// <summary>Meshes skipped in the last frame as wholly outside the view.</summary>
    public int SkippedMeshes { get; private set; }

    public void Draw(Engine engine, Camera camera)
    {
        var view = ToNative(camera);
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 1e-3f), MathF.Max(camera.FarClip, camera.NearClip + 1e-2f));
        BeginMode3D(view);
        _lit?.SetFrame(engine.Lighting, view.Position);

        // What raylib multiplies for each mesh: its projection after the camera's view, both set by the 3D mode.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _program = 0;

        var renderers = engine.Registry.Renderers;
        var volume = new ViewVolume(camera, Rlgl.GetFramebufferHeight() > 0 ? Rlgl.GetFramebufferWidth() / (float)Rlgl.GetFramebufferHeight() : 1f);
        _transparent.Clear();
        _opaque.Clear();
        var skipped = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsActiveAndEnabled: true, Mesh: not null } renderer)
            {
                continue;
            }

            if (!volume.MayShow(renderer.Mesh!, renderer.Transform.LocalToWorld))
            {
                skipped++;
                continue;
            }

            var distance = Vector3.DistanceSquared(renderer.Transform.Position, view.Position);
            (renderer.EffectiveColor.a < 0.999f ? _transparent : _opaque).Add((distance, renderer));
        }

        SkippedMeshes = skipped;

        // Nearest first, so the depth test throws away the pixels of what lies behind before they are shaded; an
        // opaque surface covers what it draws over, so blending it would only cost.
        _opaque.Sort(s_nearestFirst);
        Rlgl.DisableColorBlend();
        foreach (var (_, renderer) in _opaque)
        {
            DrawMeshRenderer(renderer);
        }

        EndMeshes();

        Rlgl.EnableColorBlend();

        // See-through meshes, sprites and particles blend over what is already there without hiding each other
        // (or the particles behind a fading piece).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(s_farthestFirst);
            foreach (var (_, renderer) in _transparent)
            {
                DrawMeshRenderer(renderer);
            }

            EndMeshes();
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is SpriteRenderer { IsActiveAndEnabled: true, Sprite: not null } sprite)
            {
                DrawSprite(sprite, view);
            }
        }

        DrawParticles(engine, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndMode3D();
    }

    public void Dispose()
    {
        UnloadTexture(_particle);
        unsafe
        {
            // The default material's maps belong to raylib's defaults; only the array is ours to free.
            MemFree(_material.Maps);
        }

        _lit?.Dispose();
    }

    /// <summary>
    /// For an orthographic camera raylib reads FovY as the full height of the view in world units,
    /// so a half-height of 5 is passed as 10.
    /// </summary>
    private static Camera3D ToNative(Camera camera)
    {
        var transform = camera.Transform;
        var position = transform.Position;
        return new Camera3D
        {
            Position = position,
            Target = position + transform.Forward,
            Up = transform.Up,
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private unsafe void DrawMeshRenderer(MeshRenderer renderer)
    {
        if (!_gpu.TryGetMesh(renderer.Mesh!, out var mesh))
        {
            return;
        }

        var material = renderer.Material;
        var color = renderer.EffectiveColor.ToNative();
        var texture = material?.Texture is { } picture ? _gpu.GetTexture(picture) : _white;
        var shader = _lit != null ? _lit.Use(material) : _material.Shader;
        if (mesh.VaoId == 0)
        {
            ref var albedo = ref _material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = color;
            albedo.Texture = texture;
            _material.Shader = shader;

            // The engine's matrices take row vectors; raylib's take column vectors.
            DrawMesh(mesh, _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
            _program = 0;
            return;
        }

        DrawBound(mesh, shader, color, texture, renderer.Transform.LocalToWorld);
    }

    /// <summary>
    /// What raylib's mesh drawing does, without switching the program off after every mesh: the driver checks its
    /// whole state again at each switch, and a tower is a few hundred meshes drawn with two or three programs.
    /// </summary>
    private unsafe void DrawBound(Raylib_cs.Mesh mesh, Shader shader, Raylib_cs.Color color, NativeTexture texture, Matrix4x4 localToWorld)
    {
        var locations = shader.Locs;
        var newProgram = _program != shader.Id;
        if (newProgram)
        {
            Rlgl.EnableShader(shader.Id);
            _program = shader.Id;
        }

        var at = locations[(int)ShaderLocationIndex.ColorDiffuse];
        if (at >= 0)
        {
            var rgba = stackalloc float[4] { color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f };
            Rlgl.SetUniform(at, rgba, (int)ShaderUniformDataType.Vec4, 1);
        }

        // The engine's matrices take row vectors, GL's column vectors: the transpose is the same matrix for GL. The
        // normals' matrix is the inverse transpose of the model matrix, which is the engine's own inverse.
        var model = Matrix4x4.Transpose(localToWorld);
        at = locations[(int)ShaderLocationIndex.MatrixModel];
        if (at >= 0)
        {
            Rlgl.SetUniformMatrix(at, model);
        }

        at = locations[(int)ShaderLocationIndex.MatrixNormal];
        if (at >= 0)
        {
            Rlgl.SetUniformMatrix(at, Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity);
        }

        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], _viewProjection * model);
        at = locations[(int)ShaderLocationIndex.MapAlbedo];
        if (at >= 0)
        {
            // Uploading a texture binds and unbinds it on the way, so the binding is made for every mesh.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            if (newProgram)
            {
                var slot = 0;
                Rlgl.SetUniform(at, &slot, (int)ShaderUniformDataType.Int, 1);
            }
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Leaves the state as raylib's own drawing expects it after a run of <see cref="DrawBound"/>.</summary>
    private void EndMeshes()
    {
        if (_program == 0)
        {
            return;
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _program = 0;
    }

    private void DrawSprite(SpriteRenderer sprite, Camera3D view)
    {
        var texture = _gpu.GetTexture(sprite.Sprite!.Texture);
        var scale = sprite.Transform.LossyScale;
        var height = scale.Y;
        // Comes to the texture's aspect times scale.X: a 64×32 texture at scale (2, 1) is 1 high
        // and 1 * 2 * 2 = 4 wide. A zero scale.Y skips the division and leaves both sides zero.
        var width = height * (texture.Width / (float)texture.Height) * (scale.Y != 0f ? scale.X / scale.Y : 1f);
        var tint = NativeColors.Multiply(sprite.Color, sprite.EffectiveColor).ToNative();
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var size = new Vector2(MathF.Abs(width), MathF.Abs(height));
        // Half the size as origin centres the sprite on its position.
        DrawBillboardPro(view, texture, source, sprite.Transform.Position, view.Up, size, size * 0.5f, 0f, tint);
    }

    private void DrawParticles(Engine engine, Camera3D view)
    {
        var systems = engine.Registry.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0)
            {
                continue;
            }

            foreach (ref readonly var particle in system.Particles)
            {
                var (size, color) = system.Appearance(particle);
                // Particles with no size or no alpha would show nothing, so they are kept out of
                // the batch.
                if (size <= 0f || color.a <= 0f)
                {
                    continue;
                }

                DrawBillboard(view, _particle, particle.Position, size, color.ToNative());
            }
        }
    }
}
