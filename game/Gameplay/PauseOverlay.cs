using Foundry;

/// <summary>
/// "Paused" over the game while its window is in the background. The engine stands still there and only shows the
/// last frame, so the overlay goes up in the frame the focus leaves, and comes down when it returns.
/// </summary>
public sealed class PauseOverlay : Behaviour
{
    public SceneObject? overlay;

    public bool IsShown => overlay is { ActiveSelf: true };

    protected override void OnFocusChanged(bool hasFocus)
    {
        var show = !hasFocus && Engine.Current.Options.PausesWhenUnfocused;
        overlay!.SetActive(show);
    }
}
