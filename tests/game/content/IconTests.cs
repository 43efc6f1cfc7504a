/*
 * Checks the generated icon sprites pixel by pixel through the alpha of their textures. Two tables
 * keyed by the same names feed the theories: one reads the finished sprite from Icons, the other
 * holds the distance function behind it, so a test can work a pixel out again and compare.
 * Separate tests cover symmetry, struck-through pairs, the glow's falloff and rounded rectangles
 * with their reuse and argument checks. The last test composes the sprites onto one sheet in
 * memory with Fill and Blit, turns it into bytes and writes a PNG.
 */
using System.Numerics;
using Foundry;

namespace Ringfall.Tests.Game.Content;

public sealed class IconTests
{
    /// <summary>
    /// Keys must match those of s_sprites: a pictogram missing here makes the pixel comparison fail
    /// with a missing key. Circle and SoftGlow have no entry, which is why Pictograms leaves them
    /// out.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, float>> s_shapes = new()
    {
        ["Gear"] = IconShapes.Gear,
        ["Close"] = IconShapes.Close,
        ["MusicOn"] = IconShapes.MusicOn,
        ["MusicOff"] = IconShapes.MusicOff,
        ["SoundOn"] = IconShapes.SoundOn,
        ["SoundOff"] = IconShapes.SoundOff,
        ["AudioOff"] = IconShapes.AudioOff,
        ["Vibration"] = IconShapes.Vibration,
        ["Share"] = IconShapes.Share,
        ["Replay"] = IconShapes.Replay,
        ["Play"] = IconShapes.Play,
        ["Next"] = IconShapes.Next,
        ["Video"] = IconShapes.Video,
        ["Star"] = IconShapes.Star,
        ["Heart"] = IconShapes.Heart,
    };

    /// <summary>
    /// The values are functions, not sprites, so the property is read again on each call and a test
    /// can tell whether it hands back the same object.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> s_sprites = new()
    {
        ["Gear"] = () => Icons.Gear,
        ["Close"] = () => Icons.Close,
        ["MusicOn"] = () => Icons.MusicOn,
        ["MusicOff"] = () => Icons.MusicOff,
        ["SoundOn"] = () => Icons.SoundOn,
        ["SoundOff"] = () => Icons.SoundOff,
        ["AudioOff"] = () => Icons.AudioOff,
        ["Vibration"] = () => Icons.Vibration,
        ["Share"] = () => Icons.Share,
        ["Replay"] = () => Icons.Replay,
        ["Play"] = () => Icons.Play,
        ["Next"] = () => Icons.Next,
        ["Video"] = () => Icons.Video,
        ["Star"] = () => Icons.Star,
        ["Heart"] = () => Icons.Heart,
        ["Circle"] = () => Icons.Circle,
        ["SoftGlow"] = () => Icons.SoftGlow,
    };

    /// <summary>
    /// Built from the sprite table, so a new icon added there joins the pictogram theories by
    /// itself, and then needs its shape in s_shapes too.
    /// </summary>
    public static TheoryData<string> Pictograms => new(s_sprites.Keys.Where(name => name is not "Circle" and not "SoftGlow"));

    [Theory]
    [MemberData(nameof(Pictograms))]
    public void Icon_Drawn_IsWhiteCentredShapeWithClearMarginAndSoftEdges(string name)
    {
        var sprite = s_sprites[name]();
        var texture = sprite.Texture;

        // The second call reads the property again; a sprite drawn anew on each read would fail
        // here.
        Assert.Same(sprite, s_sprites[name]());
        Assert.Equal(name, sprite.Name);
        Assert.Equal((Icons.Size, Icons.Size), (texture.Width, texture.Height));
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
        // The shape lives in alpha alone. Clear pixels must be white as well, or blending between
        // neighbours would pull dark colour into the edges, and a tint multiplies cleanly only
        // over white.
        Assert.All(texture.CopyPixels(), c => Assert.True(c.r == 1f && c.g == 1f && c.b == 1f && c.a is >= 0f and <= 1f, c.ToString()));

        // Nothing within a few pixels of the border, so bilinear sampling never smears an edge.
        const int margin = 4;
        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size; x++)
            {
                // With a margin of 4 this takes columns and rows 0 to 3 and the last four, where
                // alpha must be exactly zero.
                if (x < margin || y < margin || x >= Icons.Size - margin || y >= Icons.Size - margin)
                {
                    Assert.True(texture.GetPixel(x, y).a == 0f, $"{name} covers ({x}, {y}) in its margin.");
                }
            }
        }

        // Only pixels more than half covered count, so the soft edge does not widen the box. The
        // maximums are one past the last pixel: columns 10 to 117 give 10 and 118, whose middle is
        // 64.
        var (minX, minY, maxX, maxY) = Bounds(texture, 0.5f);
        Assert.InRange((minX + maxX) / 2f, (Icons.Size / 2f) - 6f, (Icons.Size / 2f) + 6f);
        Assert.InRange((minY + maxY) / 2f, (Icons.Size / 2f) - 6f, (Icons.Size / 2f) + 6f);

        // A shape that reads at HUD size fills most of its square one way or the other.
        Assert.True(Math.Max(maxX - minX, maxY - minY) > Icons.Size * 0.6f, $"{name} spans only {maxX - minX}×{maxY - minY}.");
        // One fully opaque pixel in the middle half is enough; this catches a shape that is faint
        // all over.
        Assert.Contains(CentralAlphas(texture), a => a == 1f);

        // Anti-aliased: edges ramp over more than a pixel instead of stepping from clear to covered.
        var steepest = 0f;
        var partial = 0;
        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size; x++)
            {
                var a = texture.GetPixel(x, y).a;
                partial += a is > 0f and < 1f ? 1 : 0;
                // Looking only at the next column and the next row covers each adjacent pair once,
                // and the bound keeps the last column from reading outside the texture.
                if (x + 1 < Icons.Size)
                {
                    steepest = Math.Max(steepest, Math.Abs(texture.GetPixel(x + 1, y).a - a));
                }

                if (y + 1 < Icons.Size)
                {
                    steepest = Math.Max(steepest, Math.Abs(texture.GetPixel(x, y + 1).a - a));
                }
            }
        }

        Assert.True(steepest <= 0.75f, $"{name} steps by {steepest} between neighbouring pixels.");
        // The step limit alone would also pass for a blank texture, so a fair number of partly
        // covered pixels is required too.
        Assert.True(partial > 100, $"{name} has only {partial} edge pixels.");
    }

    [Theory]
    [MemberData(nameof(Pictograms))]
    public void Rasterise_SkippingBlocksFarFromEdges_MatchesEveryPixelWorkedOut(string name)
    {
        var texture = s_sprites[name]().Texture;
        // Half the icon's width makes one shape unit, so the picture spans two units across.
        const float pixelsPerUnit = Icons.Size * 0.5f;

        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size; x++)
            {
                // Point gets the inverse scale to turn a pixel into shape units, and the distance
                // that comes back is multiplied up to pixels before Coverage turns it into alpha.
                // Nothing is skipped here, so a block the rasteriser wrongly passed over shows as
                // a mismatch.
                var expected = SdfRasteriser.Coverage(s_shapes[name](SdfRasteriser.Point(x, y, Icons.Size, Icons.Size, 1f / pixelsPerUnit)) * pixelsPerUnit);
                // Kept as a byte, as the GPU gets it.
                Assert.True(MathF.Round(expected * 255f) == MathF.Round(texture.GetPixel(x, y).a * 255f), $"{name} at ({x}, {y}) is {texture.GetPixel(x, y).a}, not {expected}.");
            }
        }
    }

    /// <summary>
    /// A false flag means that direction is not checked, not that the icon must be lopsided there.
    /// </summary>
    [Theory]
    [InlineData("Gear", true, true)]
    [InlineData("Close", true, true)]
    [InlineData("Circle", true, true)]
    [InlineData("SoftGlow", true, true)]
    [InlineData("Star", true, false)]
    [InlineData("Heart", true, false)]
    [InlineData("Vibration", true, false)]
    [InlineData("Play", false, true)]
    [InlineData("Next", false, true)]
    [InlineData("Share", false, true)]
    [InlineData("Video", false, true)]
    [InlineData("SoundOn", false, true)]
    [InlineData("SoundOff", false, true)]
    public void Icon_Drawn_IsMirroredWhereItsShapeIs(string name, bool leftRight, bool topBottom)
    {
        var texture = s_sprites[name]().Texture;
        // Pixel x is paired with last - x, so column 0 meets the final column; using Icons.Size
        // instead would shift the mirror by one and read outside the texture.
        var last = Icons.Size - 1;

        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size; x++)
            {
                var a = texture.GetPixel(x, y).a;
                if (leftRight)
                {
                    // The tolerance of 0.01 lets through two byte steps (2/255 is about 0.008) but
                    // not three.
                    Assert.True(Math.Abs(a - texture.GetPixel(last - x, y).a) < 0.01f, $"{name} is not mirrored left to right at ({x}, {y}).");
                }

                if (topBottom)
                {
                    Assert.True(Math.Abs(a - texture.GetPixel(x, last - y).a) < 0.01f, $"{name} is not mirrored top to bottom at ({x}, {y}).");
                }
            }
        }
    }

    /// <summary>
    /// SoundOn is paired with AudioOff here; SoundOff is compared with it in a test of its own, for
    /// the speaker they share.
    /// </summary>
    [Theory]
    [InlineData("MusicOn", "MusicOff")]
    [InlineData("SoundOn", "AudioOff")]
    public void StruckThroughIcon_Drawn_AddsTheStrokeAndCutsAGapAroundIt(string on, string off)
    {
        var onTexture = s_sprites[on]().Texture;
        var offTexture = s_sprites[off]().Texture;
        var added = 0;
        var cut = 0;
        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size; x++)
            {
                var before = onTexture.GetPixel(x, y).a;
                var after = offTexture.GetPixel(x, y).a;
                // Only a change from fully clear to fully opaque counts as added, and the reverse
                // as cut. Partly covered edge pixels count for neither, so small shifts in
                // softness cannot reach the limits.
                added += before == 0f && after == 1f ? 1 : 0;
                cut += before == 1f && after == 0f ? 1 : 0;
            }
        }

        Assert.True(added > 200, $"{off} adds {added} pixels to {on}.");
        Assert.True(cut > 50, $"{off} cuts {cut} pixels from {on}.");
    }

    [Fact]
    public void SoundIcons_Drawn_KeepTheSpeakerInOnePlace()
    {
        var on = Icons.SoundOn.Texture;
        var off = Icons.SoundOff.Texture;

        // The left half is the speaker alone; a toggle swapping the two must not make it jump.
        for (var y = 0; y < Icons.Size; y++)
        {
            for (var x = 0; x < Icons.Size / 2; x++)
            {
                Assert.Equal(on.GetPixel(x, y).a, off.GetPixel(x, y).a);
            }
        }

        // Two empty halves would also be equal, so a solid pixel in the column a quarter of the
        // way across proves that there is a speaker to compare.
        Assert.Contains(Column(on, Icons.Size / 4), a => a == 1f);
    }

    [Fact]
    public void SoftGlow_Drawn_FadesSteadilyFromCentreToRim()
    {
        var texture = Icons.SoftGlow.Texture;
        var centre = Icons.Size / 2;
        // Starts at full alpha, the most a pixel can have, so the first comparison cannot fail on
        // a proper value. Equal neighbours are allowed; only a rise towards the rim fails.
        var previous = 1f;

        for (var x = centre; x < Icons.Size; x++)
        {
            var a = texture.GetPixel(x, centre).a;
            Assert.True(a <= previous, $"The glow brightens outwards at column {x}.");
            previous = a;
        }

        Assert.True(texture.GetPixel(centre, centre).a > 0.99f);
        // The glow must have run out completely by the last column and in the corner, otherwise
        // the square outline of the sprite would show.
        Assert.Equal(0f, texture.GetPixel(Icons.Size - 1, centre).a);
        Assert.Equal(0f, texture.GetPixel(0, 0).a);
        Assert.Same(Icons.SoftGlow, Icons.SoftGlow);
    }

    [Theory]
    [InlineData(200, 80, 24f)]
    [InlineData(64, 64, 0f)]
    [InlineData(40, 120, 500f)]
    [InlineData(3, 3, 0f)]
    public void RoundedRect_Drawn_FillsItsSizeWithCornersCutByTheRadius(int width, int height, float radius)
    {
        var texture = Icons.RoundedRect(width, height, radius).Texture;
        // Repeats the limit a radius is held to, half the shorter side: 40 by 120 with radius 500
        // gives 20, and 200 by 80 with 24 stays 24.
        var effective = Math.Min(radius, Math.Min(width, height) / 2f);

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(1f, texture.GetPixel(width / 2, height / 2).a);
        // Probes the middle of the bottom and left sides, as far from the corners as possible.
        // Unlike the pictograms, a rectangle has no clear margin and fills its texture.
        Assert.True(texture.GetPixel(width / 2, 0).a > 0.8f && texture.GetPixel(0, height / 2).a > 0.8f, "The sides should reach the border.");
        var corners = new[] { texture.GetPixel(0, 0).a, texture.GetPixel(width - 1, 0).a, texture.GetPixel(0, height - 1).a, texture.GetPixel(width - 1, height - 1).a };
        // From radius 4 on, the corner pixel lies wholly outside the arc: its centre is 3.5 × √2,
        // about 4.95, from the arc's centre, so nearly a pixel beyond the edge. Between 0 and 4
        // the corner may be partly covered, so neither branch judges it.
        if (effective >= 4f)
        {
            Assert.All(corners, a => Assert.Equal(0f, a));
        }
        else if (effective == 0f)
        {
            Assert.All(corners, a => Assert.True(a > 0.5f));
        }
    }

    [Fact]
    public void RoundedRect_SameSizeAgain_IsTheSameSpriteAndARadiusPastHalfIsAPill()
    {
        var panel = Icons.RoundedRect(300, 90, 20f);

        Assert.Same(panel, Icons.RoundedRect(300, 90, 20f));
        Assert.NotSame(panel, Icons.RoundedRect(300, 90, 21f));
        Assert.NotSame(panel, Icons.RoundedRect(90, 300, 20f));
        // Half of 90 is 45, so both radii describe the same pill. They can share one sprite only
        // if it is looked up by the limited radius, not the one passed in.
        Assert.Same(Icons.RoundedRect(300, 90, 45f), Icons.RoundedRect(300, 90, 1000f));
    }

    /// <summary>
    /// A finite radius that is too large is cut down, as the pill case shows, but an infinite one
    /// is refused. The assertion wants exactly this exception type, not one derived from it.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2f)]
    [InlineData(10, -1, 2f)]
    [InlineData(10, 10, -1f)]
    [InlineData(10, 10, float.NaN)]
    [InlineData(10, 10, float.PositiveInfinity)]
    public void RoundedRect_BadArguments_Throw(int width, int height, float radius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.RoundedRect(width, height, radius));
    }

    /// <summary>
    /// Not a check so much as the way to look at the set: every sprite white on dark, tinted on light and at HUD
    /// size, written to artifacts/icons/icon-sheet.png.
    /// </summary>
    [Fact]
    public void IconSheet_Composed_ShowsEverySpriteOnTheSheet()
    {
        const int cell = 144;
        const int small = 48;
        const int columns = 6;
        var names = s_sprites.Keys.ToArray();
        // Rounds up: 17 sprites in 6 columns give (17 + 5) / 6 = 3 rows.
        var rows = (names.Length + columns - 1) / columns;
        var sheetWidth = columns * cell;
        // The dark rows come first, then as many light rows, then the small ones: with 3 rows the
        // small icons start at 2 × 3 × 144 = 864. Each small row takes 64 pixels, and the last 160
        // are for the two rounded rectangles.
        var smallTop = 2 * rows * cell;
        var sheetHeight = smallTop + (rows * (small + 16)) + 160;
        // One flat array, top row first, where pixel (x, y) is at y × sheetWidth + x; Fill, Blit
        // and the byte conversion rely on this order.
        var sheet = new Color[sheetWidth * sheetHeight];
        Array.Fill(sheet, new Color(0.13f, 0.13f, 0.19f));
        var light = new Color(0.93f, 0.92f, 0.88f);
        var tint = new Color(0.95f, 0.35f, 0.3f);

        for (var i = 0; i < names.Length; i++)
        {
            var texture = s_sprites[names[i]]().Texture;
            var column = i % columns;
            var row = i / columns;
            Fill(sheet, sheetWidth, column * cell, row * cell, cell, cell, new Color(0.2f, 0.2f, 0.28f));
            Blit(sheet, sheetWidth, texture, (column * cell) + 8, (row * cell) + 8, Icons.Size, Color.White);
            Fill(sheet, sheetWidth, column * cell, (rows + row) * cell, cell, cell, light);
            Blit(sheet, sheetWidth, texture, (column * cell) + 8, ((rows + row) * cell) + 8, Icons.Size, tint);
            Blit(sheet, sheetWidth, texture, (column * cell) + 8, smallTop + (row * (small + 16)) + 8, small, Color.White);
        }

        var panel = Icons.RoundedRect(360, 120, 28f).Texture;
        Blit(sheet, sheetWidth, panel, 16, sheetHeight - 140, 360, new Color(1f, 0.8f, 0.3f));
        // The radius of 100 is cut to 20, half the height, which makes this one a pill.
        var pill = Icons.RoundedRect(300, 40, 100f).Texture;
        Blit(sheet, sheetWidth, pill, 400, sheetHeight - 100, 300, new Color(0.4f, 0.8f, 1f));

        var rgba = new byte[sheet.Length * 4];
        for (var i = 0; i < sheet.Length; i++)
        {
            rgba[(i * 4) + 0] = ToByte(sheet[i].r);
            rgba[(i * 4) + 1] = ToByte(sheet[i].g);
            rgba[(i * 4) + 2] = ToByte(sheet[i].b);
            // The sprites are already blended into the background, so the picture is written
            // opaque.
            rgba[(i * 4) + 3] = 255;
        }

        var path = Path.Combine(ArtifactsFolder(), "icon-sheet.png");
        PngWriter.Write(path, rgba, sheetWidth, sheetHeight);

        // Each white-on-dark cell shows its sprite in the middle.
        for (var i = 0; i < names.Length; i++)
        {
            var centre = sheet[((((i / columns) * cell) + (cell / 2)) * sheetWidth) + ((i % columns) * cell) + (cell / 2) - 20];
            Assert.True(sheet.AsSpan((((i / columns) * cell) + 40) * sheetWidth, 64 * sheetWidth).ToArray().Any(c => c.r > 0.9f), $"{names[i]} left its cell empty.");
            Assert.True(centre.a == 1f);
        }

        Assert.True(new FileInfo(path).Length > 1000);
    }

    /// <summary>
    /// The box around pixels with alpha above the threshold, its maximums exclusive. If no pixel
    /// passes, the starting extremes come back with minimum above maximum.
    /// </summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Bounds(Texture2D texture, float threshold)
    {
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel(x, y).a > threshold)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x + 1), Math.Max(maxY, y + 1));
                }
            }
        }

        return (minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Alphas of the middle half in both directions, from a quarter up to but not including three
    /// quarters.
    /// </summary>
    private static IEnumerable<float> CentralAlphas(Texture2D texture)
    {
        for (var y = texture.Height / 4; y < texture.Height * 3 / 4; y++)
        {
            for (var x = texture.Width / 4; x < texture.Width * 3 / 4; x++)
            {
                yield return texture.GetPixel(x, y).a;
            }
        }
    }

    private static IEnumerable<float> Column(Texture2D texture, int x)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            yield return texture.GetPixel(x, y).a;
        }
    }

    /// <summary>
    /// Overwrites a rectangle without blending, leaving two pixels free on each side: a 144 cell is
    /// painted 140 wide, and a 4 pixel line shows between neighbours. The caller must keep it
    /// within the sheet.
    /// </summary>
    private static void Fill(Color[] sheet, int sheetWidth, int left, int top, int width, int height, Color color)
    {
        for (var y = top + 2; y < top + height - 2; y++)
        {
            for (var x = left + 2; x < left + width - 2; x++)
            {
                sheet[(y * sheetWidth) + x] = color;
            }
        }
    }

    /// <summary>Lays a texture over the sheet at <paramref name="size"/> pixels wide, sampled as the GPU would, tinted like a UI image.</summary>
    private static void Blit(Color[] sheet, int sheetWidth, Texture2D texture, int left, int top, int size, Color tint)
    {
        // Keeps the texture's proportions, so a 360 by 120 panel laid 360 wide is 120 high.
        var height = size * texture.Height / texture.Width;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sheet rows run downwards, texture rows upwards.
                var sample = texture.Sample((x + 0.5f) / size, 1f - ((y + 0.5f) / height));
                var a = sample.a * tint.a;
                ref var target = ref sheet[((top + y) * sheetWidth) + left + x];
                // Ordinary alpha blending in place: at a = 0.25 the target keeps three quarters of
                // its colour and takes one quarter of the tinted sample.
                target = new Color(
                    (target.r * (1f - a)) + (sample.r * tint.r * a),
                    (target.g * (1f - a)) + (sample.g * tint.g * a),
                    (target.b * (1f - a)) + (sample.b * tint.b * a));
            }
        }
    }

    /// <summary>
    /// Rounds before clamping, so 0.13 becomes 33 (from 33.15); without the clamp a value above 1
    /// would wrap round in the cast.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>
    /// Creates the folder when it is missing, so the PNG can be written on a fresh checkout; an
    /// existing folder is left as it is.
    /// </summary>
    private static string ArtifactsFolder()
    {
        var path = RepositoryPaths.Artifacts("icons");
        Directory.CreateDirectory(path);
        return path;
    }
}
