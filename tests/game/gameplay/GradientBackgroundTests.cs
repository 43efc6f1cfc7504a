/*
 * Checks that GradientBackground paints a column of nine pixels from the start colour at the
 * bottom to the end colour at the top and hands it to its image. Each test opens a HeadlessHost
 * before it creates any objects. Create builds the background, Column reads its pixels back, and
 * Stored puts expected colours through the same byte rounding.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class GradientBackgroundTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Half transparent, so the gradient's alpha is tested along with its colours.
    /// </summary>
    private static readonly Color Blue = new(0f, 0f, 1f, 0.5f);

    private static GradientBackground Create(bool initOnAwake = false)
    {
        var obj = new SceneObject("Background");
        // Starts red so that the reset to white, which keeps the image from tinting the gradient,
        // can be noticed.
        var image = obj.AddComponent(new TextureImage { Color = Red });
        return obj.AddComponent(new GradientBackground { backgroundImage = image, initOnAwake = initOnAwake, startColor = Red, endColor = Blue });
    }

    private static Color[] Column(GradientBackground background) => Enumerable.Range(0, 9).Select(k => background.backgroundTexture!.GetPixel(0, k)).ToArray();

    /// <summary>A colour as a texture keeps it: a byte a channel.</summary>
    private static Color Stored(Color c)
    {
        // An alpha of 0.5 would be 127.5 of 255, which no byte holds, so comparing with the
        // unrounded colour would fail.
        var pixel = new Texture2D(1, 1);
        pixel.SetPixel(0, 0, c);
        return pixel.GetPixel(0, 0);
    }

    [Fact]
    public void Creation_MakesAClampedBilinearOneByNineTexture_AndPaintsOnlyWhenAsked()
    {
        using var host = new HeadlessHost();

        var background = Create();

        var texture = background.backgroundTexture!;
        Assert.Equal((1, 9, TextureWrap.Clamp, TextureFilter.Bilinear), (texture.Width, texture.Height, texture.Wrap, texture.Filter));
        Assert.Equal(Color.White, background.backgroundImage!.Color);
        Assert.Null(background.backgroundImage.Texture);
        var blank = new Texture2D(1, 1).GetPixel(0, 0);
        Assert.All(Column(background), pixel => Assert.Equal(blank, pixel));

        var painted = Create(initOnAwake: true);
        Assert.Equal((Stored(Red), Stored(Blue)), (Column(painted)[0], Column(painted)[8]));
        Assert.Same(painted.backgroundTexture, painted.backgroundImage!.Texture);
    }

    [Fact]
    public void SetColor_PaintsBottomToTopInEighths_AndTheLastCallWins()
    {
        using var host = new HeadlessHost();
        var background = Create();

        background.SetColor(Color.White, Red);
        background.SetColor(Red, Blue);

        // Nine pixels have eight gaps, hence k / 8: pixel 4 is halfway, (0.5, 0, 0.5, 0.75) before
        // rounding.
        Assert.Equal(Enumerable.Range(0, 9).Select(k => Stored(Color.Lerp(Red, Blue, k / 8f))), Column(background));
        Assert.Same(background.backgroundTexture, background.backgroundImage!.Texture);

        background.SetColor(Blue, Blue);
        Assert.All(Column(background), pixel => Assert.Equal(Stored(Blue), pixel));
    }
}
