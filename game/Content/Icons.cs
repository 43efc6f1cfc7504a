using System.Globalization;
using System.Numerics;
using Foundry;

/// <summary>
/// The HUD's and panels' pictures, drawn in code the first time each is asked for and kept from then on. All are
/// white with the shape in the alpha, so an image's colour gives them theirs.
/// </summary>
/// <remarks>
/// The pictures never change once drawn, so engines side by side share them; two threads asking for the same one
/// first may both draw it, and one drawing is kept.
/// </remarks>
public static class Icons
{
    /// <summary>Width and height of every icon, in pixels.</summary>
    public const int Size = 128;

    private static Sprite? s_gear;
    private static Sprite? s_close;
    private static Sprite? s_musicOn;
    private static Sprite? s_musicOff;
    private static Sprite? s_soundOn;
    private static Sprite? s_soundOff;
    private static Sprite? s_audioOff;
    private static Sprite? s_vibration;
    private static Sprite? s_share;
    private static Sprite? s_replay;
    private static Sprite? s_play;
    private static Sprite? s_next;
    private static Sprite? s_video;
    private static Sprite? s_star;
    private static Sprite? s_heart;
    private static Sprite? s_circle;
    private static Sprite? s_softGlow;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Width, int Height, float Radius), Sprite> s_roundedRects = new();

    public static Sprite Gear => s_gear ??= Icon(nameof(Gear), IconShapes.Gear);

    public static Sprite Close => s_close ??= Icon(nameof(Close), IconShapes.Close);

    public static Sprite MusicOn => s_musicOn ??= Icon(nameof(MusicOn), IconShapes.MusicOn);

    public static Sprite MusicOff => s_musicOff ??= Icon(nameof(MusicOff), IconShapes.MusicOff);

    public static Sprite SoundOn => s_soundOn ??= Icon(nameof(SoundOn), IconShapes.SoundOn);

    public static Sprite SoundOff => s_soundOff ??= Icon(nameof(SoundOff), IconShapes.SoundOff);

    public static Sprite AudioOff => s_audioOff ??= Icon(nameof(AudioOff), IconShapes.AudioOff);

    public static Sprite Vibration => s_vibration ??= Icon(nameof(Vibration), IconShapes.Vibration);

    public static Sprite Share => s_share ??= Icon(nameof(Share), IconShapes.Share);

    public static Sprite Replay => s_replay ??= Icon(nameof(Replay), IconShapes.Replay);

    public static Sprite Play => s_play ??= Icon(nameof(Play), IconShapes.Play);

    /// <summary>An arrow onwards, which points left where the layout runs right to left.</summary>
    public static Sprite Next => s_next ??= new(SdfRasteriser.Rasterise(nameof(Next), Size, Size, Size * 0.5f, IconShapes.Next)) { MirrorsInRightToLeft = true };

    public static Sprite Video => s_video ??= Icon(nameof(Video), IconShapes.Video);

    public static Sprite Star => s_star ??= Icon(nameof(Star), IconShapes.Star);

    public static Sprite Heart => s_heart ??= Icon(nameof(Heart), IconShapes.Heart);

    /// <summary>A disc filling the whole texture, for dots, knobs and round buttons.</summary>
    public static Sprite Circle => s_circle ??= Icon(nameof(Circle), p => Sdf.Circle(p, Vector2.Zero, 1f - (1f / Size)));

    /// <summary>A round spot that fades from opaque at its centre to nothing at its rim, for particles and shine.</summary>
    public static Sprite SoftGlow => s_softGlow ??= new Sprite(SdfRasteriser.Fill(nameof(SoftGlow), Size, Size, Size * 0.5f, p =>
    {
        // (1 - r²)²: a bright core and a long soft tail, clear by the border pixels so no ring shows at the rim.
        var rim = 1f - (1f / Size);
        var t = Math.Clamp(1f - (p.LengthSquared() / (rim * rim)), 0f, 1f);
        return t * t;
    }));

    /// <summary>
    /// A white rectangle of <paramref name="width"/> × <paramref name="height"/> pixels with corners rounded by
    /// <paramref name="radius"/> pixels, kept to half the shorter side (which makes a pill). One per size is made.
    /// </summary>
    public static Sprite RoundedRect(int width, int height, float radius)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A rounded rectangle needs a positive size, not {width}×{height}.");
        }

        if (!(radius >= 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), $"A rounded rectangle needs a corner radius of zero or more, not {radius}.");
        }

        radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        var key = (width, height, radius);
        if (!s_roundedRects.TryGetValue(key, out var sprite))
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"RoundedRect {width}x{height} r{radius:0.##}");
            var half = new Vector2(width, height) * 0.5f;
            sprite = new Sprite(SdfRasteriser.Rasterise(name, width, height, 1f, p => Sdf.Box(p, Vector2.Zero, half, radius)));
            sprite = s_roundedRects.GetOrAdd(key, sprite);
        }

        return sprite;
    }

    private static Sprite Icon(string name, Func<Vector2, float> shape) =>
        new(SdfRasteriser.Rasterise(name, Size, Size, Size * 0.5f, shape));
}
