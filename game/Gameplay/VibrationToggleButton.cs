using Corvane;
using Foundry;

/// <summary>Switches vibration on breaks and hits on or off.</summary>
public sealed class VibrationToggleButton : Behaviour
{
    public Image? graphic;

    public Color activeColor = Color.White;

    public Color disableColor = Color.White;

    public bool isActive = true;

    protected override void OnStart()
    {
        isActive = GameSettingsPrefs.Get<bool>("vibration");
        graphic!.Color = isActive ? activeColor : disableColor;
    }

    public void SwitchState()
    {
        isActive = !isActive;
        graphic!.Color = isActive ? activeColor : disableColor;
        GameSettingsPrefs.Set("vibration", isActive);
    }

    /// <summary>
    /// The same setting has other switches (the corner button cycles music and sound); whichever changed it, this
    /// one shows the stored state and switches from it.
    /// </summary>
    protected override void OnLateFrame()
    {
        var stored = GameSettingsPrefs.Get<bool>("vibration");
        if (stored == isActive)
        {
            return;
        }

        isActive = stored;
        graphic!.Color = isActive ? activeColor : disableColor;
    }
}
