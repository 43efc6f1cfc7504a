using System.Numerics;

namespace Foundry;

/// <summary>Short messages shown at the bottom of the window for a few seconds, like a phone's toasts.</summary>
public static class Notices
{
    /// <summary>How far above the window's bottom a notice's foot stands, as a share of the window's height.</summary>
    private const float Lift = 0.11f;

    public static void Show(string text, float seconds = 2.5f) => Engine.Current.ShowNotice(text, seconds);

    /// <summary>
    /// Where a notice of the given size goes: centred, its foot clear of a banner along the bottom edge (about 8% of
    /// the window's height), so it never covers an ad or its badge.
    /// </summary>
    public static ScreenRect Place(Vector2 screen, float width, float height) =>
        new((screen.X - width) * 0.5f, screen.Y - height - (screen.Y * Lift), width, height);
}
