using Corvane;
using Foundry;

/// <summary>Switches the music volume between on and off.</summary>
public sealed class MusicToggleButton : Behaviour
{
    public Image? graphic;

    public Sprite? musicOnIcon;

    public Sprite? musicOffIcon;

    public Color activeColor = Color.White;

    public Color disableColor = Color.White;

    public bool isActive = true;

    protected override void OnStart()
    {
        isActive = AudioController.GetMusicVolume() == 1f;

        // Only the tint follows the stored state here; the icon keeps its authored picture until the first switch.
        graphic!.Color = isActive ? activeColor : disableColor;
    }

    public void SwitchState()
    {
        isActive = !isActive;
        graphic!.Sprite = isActive ? musicOnIcon : musicOffIcon;
        graphic.Color = isActive ? activeColor : disableColor;
        AudioController.SetMusicVolume(isActive ? 1f : 0f);
    }

    /// <summary>
    /// The same setting has other switches (the corner button cycles music and sound); whichever changed it, this
    /// one shows the stored state and switches from it.
    /// </summary>
    protected override void OnLateFrame()
    {
        var stored = AudioController.GetMusicVolume() == 1f;
        if (stored == isActive)
        {
            return;
        }

        isActive = stored;
        graphic!.Sprite = isActive ? musicOnIcon : musicOffIcon;
        graphic!.Color = isActive ? activeColor : disableColor;
    }
}
