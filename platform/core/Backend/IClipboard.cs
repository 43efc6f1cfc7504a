/*
 * Text clipboard that a backend hands out; reading may give null.
 */
namespace Foundry;

public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
