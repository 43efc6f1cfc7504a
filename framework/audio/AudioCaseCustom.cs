using Foundry;

namespace Corvane;

/// <summary>A source of the custom channel, lent whole to a caller who plays through it and gives it back.</summary>
public sealed class AudioCaseCustom : AudioCase
{
    /// <summary>Taken back automatically when the scene changes.</summary>
    public bool autoRelease;

    public AudioCaseCustom(AudioClip? clip, AudioSource source, AudioController.AudioType type, bool autoRelease)
        : base(clip, source, type)
    {
        this.autoRelease = autoRelease;
    }

    /// <summary>Starts the source if it has a clip; otherwise says so and starts nothing.</summary>
    public override void Play()
    {
        if (source.Clip == null)
        {
            Log.Info("Audio clip is null");
            return;
        }

        source.Play();
    }

    public void Play(AudioClip audioClip)
    {
        source.Clip = audioClip;
        source.Play();
    }

    /// <summary>Gives the source back, at once or after a fade of <paramref name="fadeTime"/> seconds.</summary>
    public void ReleaseCustomSource(float fadeTime = 0f) => AudioController.ReleaseCustomSource(this, fadeTime);

    public void SetSourceTypeDefaultSettings(AudioController.AudioType type) => AudioController.SetSourceDefaultSettings(source, type);
}
