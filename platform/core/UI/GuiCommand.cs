namespace Foundry;

/// <summary>One thing the debug GUI drew this frame, for the backend to put on screen.</summary>
public readonly record struct GuiCommand(ScreenRect Rect, string Text, GuiStyle Style);
