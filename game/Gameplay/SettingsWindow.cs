using Foundry;

/// <summary>Shows or hides the settings panel.</summary>
public sealed class SettingsWindow : Behaviour
{
    public SceneObject? panel;

    public bool isOpened;

    public bool IsOpened => isOpened;

    public void SetState(bool state)
    {
        isOpened = state;
        panel!.SetActive(state);
    }
}
