namespace Foundry;

/// <summary>The immediate-mode debug GUI, usable from a behaviour's GUI hook. Rectangles are window pixels.</summary>
public static class Gui
{
    private static GuiSystem System => Engine.Current.Gui;

    public static GuiSkin Skin => System.Skin;

    public static void Label(ScreenRect rect, string text, GuiStyle? style = null) => System.Add(new GuiCommand(rect, text, style ?? Skin.Label));

    public static void Box(ScreenRect rect, string text, GuiStyle? style = null) => System.Add(new GuiCommand(rect, text, style ?? Skin.Box));

    /// <summary>Draws a button and answers true in the frame it is clicked.</summary>
    public static bool Button(ScreenRect rect, string text, GuiStyle? style = null)
    {
        System.Add(new GuiCommand(rect, text, style ?? Skin.Button));
        return System.WasClicked(rect);
    }
}
