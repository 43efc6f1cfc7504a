using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// The game's icons as signed distances in a square from -1 to 1 each way, y up. Every line is one stroke wide
/// (a tenth of the icon) so the set reads as one family; the shapes leave a margin so edges never touch the border.
/// </summary>
public static class IconShapes
{
    /// <summary>Half of the shared stroke width.</summary>
    public const float Stroke = 0.1f;

    /// <summary>The clear band cut round a strike-through so it reads as lying on top.</summary>
    private const float StrikeGap = 0.08f;

    private static readonly Vector2 s_noteHead1 = new(-0.38f, -0.46f);

    private static readonly Vector2 s_noteHead2 = new(0.44f, -0.22f);

    private static readonly Vector2[] s_noteBeam = [new(-0.36f, 0.6f), new(0.58f, 0.72f), new(0.58f, 0.5f), new(-0.36f, 0.38f)];

    private static readonly Vector2[] s_speaker =
    [
        new(-0.66f, -0.2f), new(-0.38f, -0.2f), new(-0.06f, -0.5f), new(-0.06f, 0.5f), new(-0.38f, 0.2f), new(-0.66f, 0.2f),
    ];

    private static readonly Vector2[] s_chevron = [new(-0.2f, 0.56f), new(0.26f, 0f), new(-0.2f, -0.56f)];

    private static readonly Vector2[] s_play = [new(-0.42f, 0.58f), new(-0.42f, -0.58f), new(0.56f, 0f)];

    private static readonly Vector2[] s_videoPlay = [new(-0.34f, 0.17f), new(-0.34f, -0.17f), new(-0.04f, 0f)];

    private static readonly Vector2[] s_videoLens = [new(0.36f, 0.1f), new(0.72f, 0.32f), new(0.72f, -0.32f), new(0.36f, -0.1f)];

    private static readonly Vector2[] s_star = StarPoints(0.76f, 0.36f, new Vector2(0f, -0.06f));

    private static readonly Vector2[] s_vibrationLeft = ZigZag(-0.58f, 0.1f, 0.32f, 4);

    private static readonly Vector2[] s_vibrationRight = ZigZag(0.58f, -0.1f, 0.32f, 4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Gear(Vector2 p)
    {
        var body = Sdf.Circle(p, Vector2.Zero, 0.52f);
        var tooth = Sdf.Box(Sdf.RepeatAround(p, 8), new Vector2(0.6f, 0f), new Vector2(0.16f, 0.12f), 0.04f);
        return Sdf.Subtract(Sdf.Union(body, tooth), Sdf.Circle(p, Vector2.Zero, 0.22f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Close(Vector2 p) => Sdf.Union(
        Sdf.Segment(p, new Vector2(-0.56f, -0.56f), new Vector2(0.56f, 0.56f), Stroke),
        Sdf.Segment(p, new Vector2(-0.56f, 0.56f), new Vector2(0.56f, -0.56f), Stroke));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float MusicOn(Vector2 p)
    {
        var heads = Sdf.Union(
            Sdf.Ellipse(p, s_noteHead1, new Vector2(0.22f, 0.16f), 0.35f),
            Sdf.Ellipse(p, s_noteHead2, new Vector2(0.22f, 0.16f), 0.35f));

        // Stems rise from the right of each head to a beam sloping up to the right.
        var stems = Sdf.Union(
            Sdf.Box(p, new Vector2(s_noteHead1.X + 0.08f, 0.05f), new Vector2(0.06f, 0.5f)),
            Sdf.Box(p, new Vector2(s_noteHead2.X + 0.08f, 0.24f), new Vector2(0.06f, 0.44f)));
        return Sdf.Union(heads, stems, Sdf.Polygon(p, s_noteBeam));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float MusicOff(Vector2 p) => StruckThrough(p, MusicOn(p));

    /// <summary>A speaker and two waves: the speaker keeps its place in every sound icon so toggles do not jump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SoundOn(Vector2 p) => Sdf.Union(Speaker(p), Waves(p));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SoundOff(Vector2 p) => Sdf.Union(
        Speaker(p),
        Sdf.Segment(p, new Vector2(0.18f, -0.22f), new Vector2(0.62f, 0.22f), Stroke),
        Sdf.Segment(p, new Vector2(0.18f, 0.22f), new Vector2(0.62f, -0.22f), Stroke));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float AudioOff(Vector2 p) => StruckThrough(p, SoundOn(p));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Vibration(Vector2 p)
    {
        var phone = Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(0.3f - 0.08f, 0.6f - 0.08f), 0.1f), 0.08f);
        var button = Sdf.Segment(p, new Vector2(-0.06f, -0.4f), new Vector2(0.06f, -0.4f), 0.05f);
        var lines = Sdf.Union(Sdf.Polyline(p, s_vibrationLeft, 0.07f), Sdf.Polyline(p, s_vibrationRight, 0.07f));
        return Sdf.Union(phone, button, lines);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Share(Vector2 p)
    {
        var top = new Vector2(0.4f, 0.46f);
        var middle = new Vector2(-0.42f, 0f);
        var bottom = new Vector2(0.4f, -0.46f);
        var dots = Sdf.Union(Sdf.Circle(p, top, 0.2f), Sdf.Circle(p, middle, 0.2f), Sdf.Circle(p, bottom, 0.2f));
        var links = Sdf.Union(Sdf.Segment(p, middle, top, 0.07f), Sdf.Segment(p, middle, bottom, 0.07f));
        return Sdf.Union(dots, links);
    }

    /// <summary>A ring turning clockwise, open at the upper right where the arrow head points into the gap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Replay(Vector2 p)
    {
        const float radius = 0.5f;
        var gapStart = Deg(15f);
        var gapEnd = Deg(85f);
        var halfAperture = (MathF.Tau - (gapEnd - gapStart)) * 0.5f;
        var ring = Sdf.Arc(p, Vector2.Zero, radius, gapEnd + halfAperture, halfAperture, Stroke);

        var along = new Vector2(MathF.Sin(gapEnd), -MathF.Cos(gapEnd));
        var outward = new Vector2(MathF.Cos(gapEnd), MathF.Sin(gapEnd));
        var baseCentre = (outward * radius) - (along * 0.04f);
        var head = Sdf.Polygon(p, [baseCentre + (outward * 0.24f), baseCentre + (along * 0.3f), baseCentre - (outward * 0.24f)]);
        return Sdf.Union(ring, head - 0.02f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Play(Vector2 p) => Sdf.Polygon(p, s_play) - 0.06f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Next(Vector2 p) => Sdf.Polyline(p, s_chevron, Stroke + 0.02f);

    /// <summary>A film camera with a play mark cut into its body: "watch a video".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Video(Vector2 p)
    {
        var body = Sdf.Box(p, new Vector2(-0.2f, 0f), new Vector2(0.5f, 0.38f), 0.12f);
        var lens = Sdf.Polygon(p, s_videoLens) - 0.04f;
        var play = Sdf.Polygon(p - new Vector2(-0.03f, 0f), s_videoPlay) - 0.03f;
        return Sdf.Union(Sdf.Subtract(body, play), lens);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Star(Vector2 p) => Sdf.Polygon(p, s_star) - 0.04f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(Vector2 p)
    {
        const float scale = 1.3f;
        return Sdf.Heart((p - new Vector2(0f, -0.7f)) / scale) * scale;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Speaker(Vector2 p) => Sdf.Polygon(p, s_speaker) - 0.04f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Waves(Vector2 p) => Sdf.Union(
        Sdf.Arc(p, new Vector2(-0.1f, 0f), 0.34f, 0f, Deg(48f), Stroke * 0.9f),
        Sdf.Arc(p, new Vector2(-0.1f, 0f), 0.64f, 0f, Deg(50f), Stroke * 0.9f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>
    /// Lays a strike from upper left to lower right over the shape. It runs a little below the diagonal: through the
    /// middle it would leave slivers of the wave tips and of the lower note head beside it.
    /// </summary>
    private static float StruckThrough(Vector2 p, float shape)
    {
        var from = new Vector2(-0.67f, 0.57f);
        var to = new Vector2(0.57f, -0.67f);
        var cut = Sdf.Segment(p, from, to, Stroke + StrikeGap);
        return Sdf.Union(Sdf.Subtract(shape, cut), Sdf.Segment(p, from, to, Stroke));
    }

    private static Vector2[] StarPoints(float outer, float inner, Vector2 centre)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = Deg(90f + (i * 36f));
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return points;
    }

    /// <summary>A vertical zig-zag at <paramref name="x"/>, swinging <paramref name="swing"/> sideways, <paramref name="halfHeight"/> above and below the middle.</summary>
    private static Vector2[] ZigZag(float x, float swing, float halfHeight, int legs)
    {
        var points = new Vector2[legs + 1];
        for (var i = 0; i <= legs; i++)
        {
            var offset = i % 2 == 0 ? -swing * 0.5f : swing * 0.5f;
            points[i] = new Vector2(x + offset, halfHeight - (2f * halfHeight * i / legs));
        }

        return points;
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
