using Corvane;
using Foundry;

/// <summary>One button cycling the audio through all on, music off, and all off.</summary>
public sealed class AudioToggleButton : Behaviour
{
    public Image? graphic;

    public Sprite? soundsOnIcon;

    public Sprite? musicOffIcon;

    public Sprite? audioOffIcon;

    public Color activeColor = Color.White;

    public Color disableColor = Color.White;

    public State state = State.SoundsOn;

    public enum State
    {
        SoundsOn = 0,
        MusicOff = 1,
        AudioOff = 2,
    }

    protected override void OnStart() => Refresh();

    /// <summary>
    /// The settings window switches music and sound on their own; when the stored volumes no longer match what this
    /// button shows, it shows them as it would at start, and cycles on from there.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (AudioController.GetMusicVolume() != _seenMusic || AudioController.GetSoundVolume() != _seenSound)
        {
            Refresh();
        }
    }

    // The volumes as this button last left or read them; a difference means another switch changed them.
    private float _seenMusic = -1f;
    private float _seenSound = -1f;

    private void Remember()
    {
        _seenMusic = AudioController.GetMusicVolume();
        _seenSound = AudioController.GetSoundVolume();
    }

    private void Refresh()
    {
        Remember();
        if (AudioController.GetMusicVolume() == 1f)
        {
            Show(State.SoundsOn, soundsOnIcon, activeColor);
        }
        else if (AudioController.GetSoundVolume() == 1f)
        {
            Show(State.MusicOff, musicOffIcon, activeColor);
        }
        else
        {
            Show(State.AudioOff, audioOffIcon, disableColor);
        }
    }

    public void SwitchState()
    {
        switch (state)
        {
            case State.SoundsOn:
                Paint(musicOffIcon, activeColor);
                AudioController.SetMusicVolume(0f);
                state = State.MusicOff;
                break;
            case State.MusicOff:
                Paint(audioOffIcon, disableColor);
                AudioController.SetSoundVolume(0f);
                state = State.AudioOff;
                break;
            default:
                Paint(soundsOnIcon, activeColor);
                AudioController.SetMusicVolume(1f);
                AudioController.SetSoundVolume(1f);
                state = State.SoundsOn;
                break;
        }

        Remember();
    }

    private void Show(State newState, Sprite? icon, Color tint)
    {
        state = newState;
        Paint(icon, tint);
    }

    private void Paint(Sprite? icon, Color tint)
    {
        graphic!.Sprite = icon;
        graphic.Color = tint;
    }
}
