using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;
using NativeTexture = Raylib_cs.Texture2D;

namespace Foundry.Raylib;

/// <summary>Draws the UI in its drawing order, then the debug GUI, then the notice toast.</summary>
internal sealed class UiRenderer
{
    private const int RoundedSegments = 8;
    private const int EllipseSegments = 48;

    // raylib picks its own count for a corner of fewer steps than this.
    private const int FewestCornerSegments = 4;
    private const int FewestEllipseSegments = 12;

    // How far inside its curve a chord may pass, in pixels: too little to see on an edge drawn without smoothing.
    private const float CurveTolerance = 0.25f;
    private readonly GpuResources _gpu;
    private readonly TextPainter _text;

    public UiRenderer(GpuResources gpu, TextPainter text)
    {
        _gpu = gpu;
        _text = text;
    }

    /// <summary>
    /// Draws the canvases that sit behind the scene (<paramref name="behindScene"/>) or the ones in front of it, from
    /// the item at <paramref name="first"/> on.
    /// </summary>
    public void Draw(Engine engine, bool behindScene = false, int first = 0)
    {
        var items = engine.Ui.DrawList;
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (item.BehindScene != behindScene || item.Alpha <= 0f || !item.Graphic.IsActiveAndEnabled)
            {
                continue;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect.ScreenRect, item.Alpha, item.Rect.IsMirrored);
                    break;
                case TextureImage { Texture: { } strip } textureImage when IsVerticalRamp(strip):
                    DrawVerticalRamp(strip, item.Rect.ScreenRect, textureImage.Color, item.Alpha);
                    break;
                case TextureImage textureImage when textureImage.Texture != null:
                    DrawTexture(_gpu.GetTexture(textureImage.Texture), item.Rect.ScreenRect, textureImage.Color.ToNative(item.Alpha));
                    break;
                case Text text:
                    DrawText(text, item.Rect, item.Alpha);
                    break;
            }
        }

        if (!behindScene && engine.Ui.FocusRect is { } focus)
        {
            DrawFocus(focus, engine.Ui.TopPanel?.IsReady ?? false);
        }
    }

    /// <summary>A bright ring around the focused button, dimmer while its panel is still coming in.</summary>
    private static void DrawFocus(ScreenRect rect, bool ready)
    {
        const float Gap = 7f;
        var ring = new Rectangle(rect.X - Gap, rect.Y - Gap, rect.Width + (2f * Gap), rect.Height + (2f * Gap));
        // A 200 by 50 button gets a 214 by 64 ring, 3.2 pixels thick; smaller ones keep at least
        // 3.
        var thickness = MathF.Max(3f, MathF.Min(ring.Width, ring.Height) * 0.05f);
        var color = new NativeColor((byte)255, (byte)221, (byte)87, (byte)(ready ? 255 : 110));
        DrawRectangleRoundedLinesEx(ring, 1f, RoundedSegments * 2, thickness, color);
    }

    public void DrawGui(Engine engine)
    {
        var commands = engine.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var style = command.Style;
            if (style.Background.a > 0f)
            {
                DrawRectangleRec(ToNative(command.Rect), style.Background.ToNative());
            }

            // Insets the text 4 pixels at the sides and 2 above and below. The clamp keeps a tiny
            // box from giving a negative size; at zero width the painter does not shrink the text.
            var padded = new ScreenRect(command.Rect.X + 4f, command.Rect.Y + 2f, MathF.Max(0f, command.Rect.Width - 8f), MathF.Max(0f, command.Rect.Height - 4f));
            _text.Draw(command.Text, padded, style.FontSize, style.FontSize, style.Alignment, style.Bold, null, style.TextColor.ToNative());
        }
    }

    /// <summary>The toast at the bottom of the window, fading out over its last moments.</summary>
    public void DrawNotice(Engine engine, Vector2 screen)
    {
        if (engine.Notice is not { } notice)
        {
            return;
        }

        var remaining = notice.Until - engine.TimeState.RealTime;
        if (remaining <= 0)
        {
            return;
        }

        var fade = (float)Math.Min(1.0, remaining / 0.3);
        var size = MathF.Round(MathF.Max(14f, screen.Y * 0.024f));
        var padding = size * 0.8f;
        var maxWidth = screen.X * 0.9f;
        var text = notice.Text;
        var measured = _text.Measure(text, size);
        var widest = measured;
        var lines = 1 + text.AsSpan().Count('\n');
        var place = Notices.Place(screen, MathF.Min(maxWidth, widest + (padding * 2f)), (lines * size) + padding);
        var box = new Rectangle(place.X, place.Y, place.Width, place.Height);
        DrawRectangleRounded(box, 0.5f, RoundedSegments, new NativeColor((byte)20, (byte)20, (byte)24, (byte)(210 * fade)));
        var inner = new ScreenRect(box.X + padding, box.Y, box.Width - (padding * 2f), box.Height);
        _text.Draw(text, inner, size, (int)size, TextAnchor.MiddleCenter, false, null, new Color(1f, 1f, 1f, fade).ToNative());
    }

    private void DrawImage(Image image, ScreenRect rect, float alpha, bool mirrored)
    {
        var color = image.Color.ToNative(alpha);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // FillAmount counts only when Filled is set; otherwise the image is whole.
        var fill = image.Filled ? image.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        NativeTexture? texture = image.Sprite != null ? _gpu.GetTexture(image.Sprite.Texture) : null;
        // Only a partial radial fill becomes a pie. At 1 it falls through to the ordinary path,
        // which keeps rounded corners and sprite mirroring.
        if (fill < 1f && image.FillMethod == FillMethod.Radial)
        {
            DrawPie(image.Shape, texture, rect, fill * 360f, color, mirrored);
            return;
        }

        var clipped = fill < 1f;
        if (clipped)
        {
            // The shape is drawn whole and clipped to the filled part, so rounded ends keep their shape.
            var part = image.FilledArea(rect, mirrored);
            // Rounded outwards to whole pixels so that no partly covered edge is lost: from 10.4
            // to 30.7 clips from 10 to 31.
            var x0 = (int)MathF.Floor(part.X);
            var y0 = (int)MathF.Floor(part.Y);
            BeginScissorMode(x0, y0, (int)MathF.Ceiling(part.X + part.Width) - x0, (int)MathF.Ceiling(part.Y + part.Height) - y0);
        }

        if (texture is { } sprite)
        {
            // A sprite fills the whole rectangle whatever the Shape says, and flips only if it
            // allows that itself. It cannot be null here, as the texture came from it.
            DrawTexture(sprite, rect, color, mirrored && image.Sprite!.MirrorsInRightToLeft);
        }
        else
        {
            DrawShape(image, rect, color);
        }

        // The scissor stays on until ended, so a return added between the two clipped blocks would
        // clip everything drawn afterwards.
        if (clipped)
        {
            EndScissorMode();
        }
    }

    private static void DrawShape(Image image, ScreenRect rect, NativeColor color)
    {
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                var roundness = MathUtil.Clamp01(image.Roundness);
                var radius = MathF.Min(rect.Width, rect.Height) * roundness * 0.5f;
                DrawRectangleRounded(ToNative(rect), roundness, ArcSegments(radius, 90f, FewestCornerSegments, RoundedSegments), color);
                break;
            case ImageShape.Circle:
                DrawPie(ImageShape.Circle, null, rect, 360f, color);
                break;
            default:
                DrawRectangleRec(ToNative(rect), color);
                break;
        }
    }

    /// <summary>A one-pixel-wide smoothed strip stretched over a rectangle: a vertical gradient, whatever its stops.</summary>
    private static bool IsVerticalRamp(Texture2D texture) =>
        texture.Width == 1 && texture.Height is > 1 and <= 64 && texture.Filter == TextureFilter.Bilinear && texture.Wrap == TextureWrap.Clamp;

    /// <summary>
    /// The strip as bands of vertex colours, the same picture its smoothed texture gives (linear between the pixels'
    /// centres, flat beyond the first and last) without a texture read per pixel: the window's largest fill.
    /// </summary>
    private static void DrawVerticalRamp(Texture2D texture, ScreenRect rect, Color tint, float alpha)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var rows = texture.Height;
        var step = rect.Height / rows;
        var left = rect.X;
        var right = rect.X + rect.Width;

        // An opaque ramp hides what it covers; blending it would read every pixel back for nothing.
        var opaque = tint.a * alpha >= 1f;
        for (var row = 0; opaque && row < rows; row++)
        {
            opaque = texture.GetPixel(0, row).a >= 1f;
        }

        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

        // The engine's top row is the last one; the screen's top comes first.
        var top = rect.Y;
        var above = NativeColors.Multiply(texture.GetPixel(0, rows - 1), tint).ToNative(alpha);
        for (var band = 0; band <= rows; band++)
        {
            var bottom = band == rows ? rect.Y + rect.Height : rect.Y + ((band + 0.5f) * step);
            var below = band == rows ? above : NativeColors.Multiply(texture.GetPixel(0, rows - 1 - band), tint).ToNative(alpha);
            if (bottom > top)
            {
                Rlgl.Color4ub(above.R, above.G, above.B, above.A);
                Rlgl.Vertex2f(left, top);
                Rlgl.Color4ub(below.R, below.G, below.B, below.A);
                Rlgl.Vertex2f(left, bottom);
                Rlgl.Vertex2f(right, bottom);
                Rlgl.Color4ub(above.R, above.G, above.B, above.A);
                Rlgl.Vertex2f(right, top);
            }

            top = bottom;
            above = below;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private static void DrawTexture(NativeTexture texture, ScreenRect rect, NativeColor color, bool flipped = false)
    {
        // A negative source width is raylib's way to draw a texture flipped left to right.
        var source = new Rectangle(0f, 0f, flipped ? -texture.Width : texture.Width, texture.Height);
        DrawTexturePro(texture, source, ToNative(rect), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// A pie of <paramref name="sweep"/> degrees clockwise from the top (counter-clockwise when mirrored), cut to the
    /// rectangle (or the ellipse inside it), with the texture mapped over the whole rectangle.
    /// </summary>
    private static void DrawPie(ImageShape shape, NativeTexture? texture, ScreenRect rect, float sweep, NativeColor color, bool mirrored = false)
    {
        var center = rect.Center;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var round = shape == ImageShape.Circle;

        // The corners' angles (clockwise from the top) keep a rectangle's cut exact between the samples.
        var corner = MathF.Atan2(half.X, half.Y) * MathUtil.Rad2Deg;
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];

        // Starting a new kind of primitive resets the batch's texture, and a new texture may start a draw of the
        // wrong kind: set it on both sides of the begin.
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = PiePoint(center, half, 0f, round, mirrored);
        var angle = 0f;
        var nextCorner = 0;

        // A circle is cut as finely as its size needs; a rectangle's edges are straight between its corners.
        var step = 360f / (round ? ArcSegments(MathF.Max(half.X, half.Y), 360f, FewestEllipseSegments, EllipseSegments) : EllipseSegments);
        var nextStep = 1;
        while (angle < sweep)
        {
            // Counted, not found again from the angle: rounding must never let a step stand still.
            var next = MathF.Min(sweep, nextStep * step);
            while (!round && nextCorner < corners.Length && corners[nextCorner] <= angle)
            {
                nextCorner++;
            }

            if (!round && nextCorner < corners.Length && corners[nextCorner] < next)
            {
                next = corners[nextCorner];
            }
            else if (next >= nextStep * step)
            {
                nextStep++;
            }

            var point = PiePoint(center, half, next, round, mirrored);

            // Counter-clockwise on screen, the winding raylib's 2D pass keeps; a mirror turns the winding round.
            Vertex(center, rect);
            Vertex(mirrored ? previous : point, rect);
            Vertex(mirrored ? point : previous, rect);
            previous = point;
            angle = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The steps an arc of <paramref name="degrees"/> on a circle of <paramref name="radius"/> pixels needs for its
    /// chords to stay within <see cref="CurveTolerance"/> of it: a software rasteriser pays for every triangle, and a
    /// small curve needs few.
    /// </summary>
    private static int ArcSegments(float radius, float degrees, int fewest, int most)
    {
        if (radius <= CurveTolerance)
        {
            return fewest;
        }

        var step = 2f * MathF.Acos(1f - (CurveTolerance / radius)) * MathUtil.Rad2Deg;
        return Math.Clamp((int)MathF.Ceiling(degrees / step), fewest, most);
    }

    private static Vector2 PiePoint(Vector2 center, Vector2 half, float degrees, bool round, bool mirrored)
    {
        var radians = degrees * MathUtil.Deg2Rad;
        // Zero degrees points up and 90 right, or left when mirrored; cosine is negated because y
        // runs down.
        var direction = new Vector2(mirrored ? -MathF.Sin(radians) : MathF.Sin(radians), -MathF.Cos(radians));
        if (round)
        {
            // Scaling each axis puts the point on the ellipse, so in a stretched one the angle is
            // not the true one seen from the centre.
            return center + (direction * half);
        }

        // Distances along the ray to the side edge and to the top or bottom edge; the nearer is
        // where it leaves the rectangle. With half sizes 100 and 50 at 45 degrees they are 141.4
        // and 70.7, so the point is 50 right and 50 up. A ray parallel to an edge never meets it,
        // hence the huge value in place of a division by zero.
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return center + (direction * MathF.Min(tx, ty));
    }

    private static void Vertex(Vector2 point, ScreenRect rect)
    {
        // Must come before the vertex, which takes the current texture coordinate. The centre maps
        // to 0.5, 0.5, so a partial pie shows its part of the picture unstretched.
        Rlgl.TexCoord2f(rect.Width > 0f ? (point.X - rect.X) / rect.Width : 0f, rect.Height > 0f ? (point.Y - rect.Y) / rect.Height : 0f);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawText(Text text, RectTransform rect, float alpha)
    {
        var canvas = text.SceneObject.GetComponentInParent<Canvas>();
        var scaleFactor = (canvas?.ScaleFactor ?? 1f) * (canvas?.TextScale ?? 1f);
        var restingSize = (int)MathF.Round(text.DrawnSize(_text.System, rect.Layout.Frame) * scaleFactor);
        var pixelSize = restingSize * MathF.Abs(rect.Layout.Scale.Y);
        var alignment = rect.IsMirrored ? text.Alignment.Mirrored() : text.Alignment;
        // A mirrored layout reads right to left whatever a line starts with; elsewhere (an ad's own art, say) the
        // first letter with a direction decides, so a right-to-left sentence there still ends at its left.
        var direction = rect.IsMirrored ? TextDirection.RightToLeft : TextDirection.Auto;
        _text.Draw(text.Content, rect.ScreenRect, pixelSize, restingSize, alignment, text.Bold, text.Font, text.Color.ToNative(alpha), text.WordWrap, direction);
    }

    private static Rectangle ToNative(ScreenRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
