using Foundry;

/// <summary>Shows or hides the settings panel; on a keyboard, Esc opens and closes it.</summary>
public sealed class SettingsWindow : Behaviour
{
    public SceneObject? panel;

    public bool isOpened;

    public bool IsOpened => isOpened;

    /// <summary>Esc opens and closes the window, as the gear button does.</summary>
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape))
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
