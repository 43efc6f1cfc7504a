using Foundry;

/// <summary>Paints the level's two background colours as a smooth vertical gradient behind the scene.</summary>
public sealed class GradientBackground : Behaviour
{
    private const int TextureHeight = 9;

    public TextureImage? backgroundImage;

    public Color startColor = Color.White;

    public Color endColor = Color.White;

    public bool initOnAwake;

    public Texture2D? backgroundTexture;

    protected override void OnCreate()
    {
        backgroundImage!.Color = Color.White;
        backgroundTexture = new Texture2D(1, TextureHeight, "Background gradient")
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };

        if (initOnAwake)
        {
            SetColor(startColor, endColor);
        }
    }

    /// <summary><paramref name="color1"/> at the bottom, <paramref name="color2"/> at the top.</summary>
    public void SetColor(Color color1, Color color2)
    {
        for (var k = 0; k < TextureHeight; k++)
        {
            backgroundTexture!.SetPixel(0, k, Color.Lerp(color1, color2, k / 8f));
        }

        backgroundTexture!.Apply();
        backgroundImage!.Texture = backgroundTexture;
    }
}
