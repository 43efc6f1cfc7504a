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
}
