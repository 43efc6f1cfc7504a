/*
 * Keeps the last text set in memory; null until then.
 */
namespace Foundry.Headless;

public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
