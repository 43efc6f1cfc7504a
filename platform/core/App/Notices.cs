namespace Foundry;

/// <summary>Short messages shown at the bottom of the window for a few seconds, like a phone's toasts.</summary>
public static class Notices
{
    public static void Show(string text, float seconds = 2.5f) => Engine.Current.ShowNotice(text, seconds);
}
