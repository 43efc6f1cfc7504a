/*
 * Passes text between the engine and raylib's clipboard, but only while RaylibBackend has marked
 * its window as open.
 */
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool IsWindowOpen { get; set; }

    public unsafe string? GetText()
    {
        if (!IsWindowOpen)
        {
            return null;
        }

        var text = GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public void SetText(string text)
    {
        // Checked before the window state, so null throws even when no window is open.
        ArgumentNullException.ThrowIfNull(text);
        if (IsWindowOpen)
        {
            SetClipboardText(text);
        }
    }
}
