using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>Skipping what the camera cannot see: never a sphere that reaches into the view, always one wholly outside.</summary>
public sealed class ViewVolumeTests
{
    // A camera at the origin looking along +z with a 60° field of view: at depth 10 the view reaches 5.77 up and
    // down, and 5.77 × aspect to the sides.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5625f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, 0.5625f, false)]    // behind the eye
    [InlineData(0f, -6.5f, 10f, 1f, 0.5625f, true)]     // centre below the edge, the sphere reaching over it
    [InlineData(0f, -7.5f, 10f, 1f, 0.5625f, false)]    // a ring below the bottom of the screen
    [InlineData(0f, 20f, 10f, 1f, 0.5625f, false)]      // far above
    [InlineData(12f, 0f, 10f, 1f, 0.5625f, false)]      // beside a tall window
    [InlineData(12f, 0f, 10f, 1f, 2f, true)]            // inside a wide one
    [InlineData(0f, 0f, 250f, 1f, 0.5625f, false)]      // past the far clip
    [InlineData(0f, 0f, 0.05f, 0.1f, 0.5625f, true)]    // straddling the near clip
    public void Perspective_SkipsOnlySpheresWhollyOutside(float x, float y, float z, float radius, float aspect, bool shows)
    {
        using var host = new HeadlessHost();
        var camera = Camera(orthographic: false);

        Assert.Equal(shows, new ViewVolume(camera, aspect).MayShow(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 4.5f, 1f, true)]
    [InlineData(0f, 6.5f, 1f, false)]
    [InlineData(3.5f, 0f, 1f, true)]    // 5 × 0.5625 = 2.8 to the side, reached by the radius
    [InlineData(4f, 0f, 1f, false)]
    public void Orthographic_SkipsOnlySpheresWhollyOutsideTheBox(float x, float y, float radius, bool shows)
    {
        using var host = new HeadlessHost();
        var camera = Camera(orthographic: true);

        Assert.Equal(shows, new ViewVolume(camera, 0.5625f).MayShow(new Vector3(x, y, 10f), radius));
    }

    [Fact]
    public void Mesh_IsJudgedWhereItIsPlacedAndAsLargeAsItIsScaled()
    {
        using var host = new HeadlessHost();
        var volume = new ViewVolume(Camera(orthographic: false), 0.5625f);
        var box = new MeshBuilder().AddBox(Vector3.One).Build("box");

        // Below the screen at its own size; scaled up tenfold it reaches back in; turned and moved, it is judged there.
        Assert.False(volume.MayShow(box, Matrix4x4.CreateTranslation(0f, -9f, 10f)));
        Assert.True(volume.MayShow(box, Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(0f, -9f, 10f)));
        Assert.True(volume.MayShow(box, Matrix4x4.CreateTranslation(0f, -9f, 0f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 1f)));
    }

    private static Camera Camera(bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent(new Camera { FieldOfView = 60f, Orthographic = orthographic, OrthographicSize = 5f });
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));
        return camera;
    }
}
