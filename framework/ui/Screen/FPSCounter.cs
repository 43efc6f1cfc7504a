using System.Globalization;
using Foundry;

namespace Corvane;

/// <summary>Shows the frame rate, from real frame time, in the top right corner of the screen.</summary>
public sealed class FPSCounter : Behaviour
{
    private const float LabelWidth = 200f;
    private const float LabelHeight = 20f;
    private const float RightMargin = 210f;

    // Texts of the rates a screen can show, made the first time each is needed, so a steady rate costs no string.
    private static readonly string?[] s_texts = new string?[1000];

    public float fps;

    private bool isStyleInitted;
    private GuiStyle labelStyle = null!;

    protected override void OnFrame()
    {
        var frameTime = Time.UnscaledDeltaTime;

        // A frame that took no time has no rate; the last one stays up rather than an infinite one.
        if (frameTime > 0f)
        {
            fps = MathF.Floor(1f / frameTime);
        }
    }

    protected override void OnGui()
    {
        if (!isStyleInitted)
        {
            labelStyle = new GuiStyle(Gui.Skin.Label)
            {
                Alignment = TextAnchor.MiddleRight,
                Bold = true,
            };
            isStyleInitted = true;
        }

        var screen = Engine.Current.ScreenSize;
        Gui.Label(new ScreenRect(screen.X - RightMargin, 0f, LabelWidth, LabelHeight), TextOf(fps), labelStyle);
    }

    private static string TextOf(float rate)
    {
        var whole = (int)rate;
        if ((uint)whole >= (uint)s_texts.Length)
        {
            return rate.ToString("00", CultureInfo.InvariantCulture);
        }

        return s_texts[whole] ??= whole.ToString("00", CultureInfo.InvariantCulture);
    }
}
