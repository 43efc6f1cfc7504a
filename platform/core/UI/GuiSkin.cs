/*
 * Holds the styles Gui falls back on when a call passes none; editing one restyles every draw that
 * uses it.
 */
namespace Foundry;

/// <summary>The debug GUI's default styles.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; } = new();

    public GuiStyle Button { get; } = new() { Alignment = TextAnchor.MiddleCenter, Background = new Color(0.2f, 0.2f, 0.25f, 0.85f) };

    public GuiStyle Box { get; } = new() { Alignment = TextAnchor.UpperCenter, Background = new Color(0f, 0f, 0f, 0.55f) };
}
