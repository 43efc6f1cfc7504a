using Foundry;

/// <summary>Shows or hides the settings panel; Esc or the pad's Start opens and closes it.</summary>
public sealed class SettingsWindow : Behaviour
{
    public SceneObject? panel;

    public bool isOpened;

    public bool IsOpened => isOpened;

    /// <summary>
    /// Esc or Start opens and closes the window, as the gear button does. While a panel above the game takes Esc
    /// (an ad, the window itself, one of its lists), the panel has it first and this never sees it.
    /// </summary>
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadStart))
        {
            SetState(!isOpened);
        }
    }

    public void SetState(bool state)
    {
        isOpened = state;
        panel!.SetActive(state);
    }
}
