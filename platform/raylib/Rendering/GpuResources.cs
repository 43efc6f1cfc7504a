/*
 * Caches GPU copies of meshes and textures, keeping each one's record in the engine object's own
 * BackendHandle and also in a list here. Lookups go through the handle, and the lists exist so
 * that Dispose can reach what was uploaded. A record counts only while its Owner is this instance.
 * Meshes are converted once, on first request, while textures are compared with their last upload
 * on each request. Both conversions flip the vertical axis, the mesh in its coordinates and the
 * texture in its rows, so the two must change together.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using NativeImage = Raylib_cs.Image;
using NativeMesh = Raylib_cs.Mesh;
using NativeTexture = Raylib_cs.Texture2D;

namespace Foundry.Raylib;

/// <summary>
/// Uploads the engine's meshes and code-made textures to the GPU on first use and again when a texture's pixels
/// change, and frees them all when the window closes.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    /// <summary>
    /// Shared by all uploads and only ever grown, so it can be longer than the current texture
    /// needs and hold old bytes past its end.
    /// </summary>
    private byte[] _pixelScratch = [];

    /// <summary>
    /// Returns false for a mesh without triangles; its empty record is still cached, so later calls
    /// skip the upload. Vertex changes made after the first upload are not noticed.
    /// </summary>
    public bool TryGetMesh(Mesh mesh, out NativeMesh native)
    {
        // A handle left by an earlier window points at freed memory; it is uploaded afresh.
        if (mesh.BackendHandle is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = Upload(mesh);
            gpu.Owner = this;
            mesh.BackendHandle = gpu;
            _meshes.Add(gpu);
        }

        native = gpu.Native;
        return gpu.IsDrawable;
    }

    /// <summary>The texture as uploaded, refreshed first when its pixels, wrap or filter changed.</summary>
    public NativeTexture GetTexture(Texture2D texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture { Owner = this };
            texture.BackendHandle = gpu;
            _textures.Add(gpu);
        }

        // The version lives on the texture, not in the record, so a new record relies on IsLoaded
        // to force its first upload even when the versions match.
        if (!gpu.IsLoaded || texture.UploadedVersion != texture.Version)
        {
            // Must precede the wrap and filter checks: a first load clears both remembered values,
            // which makes those checks apply them to the new texture.
            UploadPixels(texture, gpu);
            texture.UploadedVersion = texture.Version;
        }

        if (gpu.Wrap != texture.Wrap)
        {
            gpu.Wrap = texture.Wrap;
            SetTextureWrap(gpu.Native, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        }

        if (gpu.Filter != texture.Filter)
        {
            gpu.Filter = texture.Filter;
            SetTextureFilter(gpu.Native, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }

        return gpu.Native;
    }

    /// <summary>
    /// Needs the graphics context still open. Clearing the flags and lists makes a second call do
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in _meshes)
        {
            if (gpu.IsDrawable)
            {
                UnloadMesh(gpu.Native);
            }

            gpu.IsDrawable = false;
        }

        foreach (var gpu in _textures)
        {
            if (gpu.IsLoaded)
            {
                UnloadTexture(gpu.Native);
            }

            gpu.IsLoaded = false;
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static unsafe GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh();
        if (mesh.TriangleCount == 0)
        {
            return gpu;
        }

        // raylib indexes with 16 bits; a bigger mesh is drawn from its triangles spelled out.
        var indexed = mesh.Vertices.Length <= ushort.MaxValue;
        // With 70,000 vertices and 300,000 indices, the unindexed form writes 300,000 vertices,
        // one per triangle corner. At 65,535 vertices the highest index is 65,534, which still
        // fits a ushort.
        var vertexCount = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        var native = new NativeMesh(vertexCount, mesh.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        var positions = native.VerticesAs<Vector3>();
        var normals = native.NormalsAs<Vector3>();
        var uvs = native.TexCoordsAs<Vector2>();
        for (var i = 0; i < vertexCount; i++)
        {
            var source = indexed ? i : mesh.Indices[i];
            positions[i] = mesh.Vertices[source];
            normals[i] = mesh.Normals[source];

            // Textures go up top row first, so the engine's v-up coordinates turn over.
            var uv = mesh.Uvs[source];
            uvs[i] = new Vector2(uv.X, 1f - uv.Y);
        }

        if (indexed)
        {
            // Left unallocated for a spelled-out mesh, since raylib draws by index whenever this
            // array exists.
            native.AllocIndices();
            var indices = native.IndicesAs<ushort>();
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                indices[i] = (ushort)mesh.Indices[i];
            }
        }

        UploadMesh(ref native, false);
        // Copied after the upload because NativeMesh is a struct and UploadMesh writes the GPU
        // buffer ids into it.
        gpu.Native = native;
        gpu.IsDrawable = true;
        return gpu;
    }

    private unsafe void UploadPixels(Texture2D texture, GpuTexture gpu)
    {
        var width = texture.Width;
        var height = texture.Height;
        var size = width * height * 4;
        if (_pixelScratch.Length < size)
        {
            _pixelScratch = new byte[size];
        }

        // The engine's row 0 is the bottom row; raylib's is the top one.
        var pixels = texture.Rgba;
        var rowBytes = width * 4;
        for (var y = 0; y < height; y++)
        {
            // With a height of 4, row 0 lands in row 3 and row 1 in row 2.
            pixels.Slice(y * rowBytes, rowBytes).CopyTo(_pixelScratch.AsSpan((height - 1 - y) * rowBytes, rowBytes));
        }

        if (gpu.IsLoaded)
        {
            // Overwrites the existing texture in place, so its id, wrap and filter stay valid and
            // the remembered settings are kept.
            UpdateTexture(gpu.Native, new ReadOnlySpan<byte>(_pixelScratch, 0, size));
            return;
        }

        fixed (byte* data = _pixelScratch)
        {
            // Only borrows the pinned scratch array for the call below; raylib must not free this
            // image.
            var image = new NativeImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu.Native = LoadTextureFromImage(image);
        }

        gpu.IsLoaded = true;
        gpu.Wrap = null;
        gpu.Filter = null;
    }

    private sealed class GpuMesh
    {
        public GpuResources? Owner;
        public NativeMesh Native;
        public bool IsDrawable;
    }

    private sealed class GpuTexture
    {
        public GpuResources? Owner;
        public NativeTexture Native;
        public bool IsLoaded;
        /// <summary>
        /// Null means not yet applied to the current GPU texture, and differs from every real
        /// setting.
        /// </summary>
        public TextureWrap? Wrap;
        public TextureFilter? Filter;
    }
}
