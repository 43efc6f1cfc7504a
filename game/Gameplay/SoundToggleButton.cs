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

    /// <summary>
    /// The same setting has other switches (the corner button cycles music and sound); whichever changed it, this
    /// one shows the stored state and switches from it.
    /// </summary>
    protected override void OnLateFrame()
    {
        var stored = AudioController.GetSoundVolume() == 1f;
        if (stored == isActive)
        {
            return;
        }

        isActive = stored;
        graphic!.Sprite = isActive ? audioOnIcon : audioOffIcon;
        graphic!.Color = isActive ? activeColor : disableColor;
    }
}
