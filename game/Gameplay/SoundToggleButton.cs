using Corvane;
using Foundry;

/// <summary>Switches the sound volume between on and off.</summary>
public sealed class SoundToggleButton : Behaviour
{
    public Image? graphic;

    public Sprite? audioOnIcon;

    public Sprite? audioOffIcon;

    public Color activeColor = Color.White;

    public Color disableColor = Color.White;

    public bool isActive = true;

    protected override void OnStart()
    {
        isActive = AudioController.GetSoundVolume() == 1f;
        graphic!.Sprite = isActive ? audioOnIcon : audioOffIcon;
        graphic.Color = isActive ? activeColor : disableColor;
    }

    public void SwitchState()
    {
        isActive = !isActive;
        graphic!.Sprite = isActive ? audioOnIcon : audioOffIcon;
        graphic.Color = isActive ? activeColor : disableColor;
        AudioController.SetSoundVolume(isActive ? 1f : 0f);
    }
}
