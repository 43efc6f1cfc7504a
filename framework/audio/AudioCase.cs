using System.Collections;
using Foundry;

namespace Corvane;

/// <summary>The handle of one play: stop it, fade it, or be told when its clip has had time to end.</summary>
public class AudioCase
{
    public AudioSource source;

    public AudioController.AudioType type;

    /// <summary>Called once the clip's length has passed after <see cref="OnComplete"/>; empty until then.</summary>
    public AudioCallback? onAudioEnded;

    /// <summary>The routine waiting for the clip's end; empty until <see cref="OnComplete"/>.</summary>
    public Routine? endRoutine;

    /// <summary>Takes <paramref name="source"/> for a play of <paramref name="clip"/>; the source gets the clip now.</summary>
    public AudioCase(AudioClip? clip, AudioSource source, AudioController.AudioType type)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
        this.type = type;
        source.Clip = clip;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once the clip's length in scaled game time has passed, counted from now.
    /// A second call replaces the first, whose wait is dropped.
    /// </summary>
    public AudioCase OnComplete(AudioCallback callback)
    {
        onAudioEnded = callback;
        if (endRoutine != null)
        {
            Tween.StopCustomRoutine(endRoutine);
        }

        endRoutine = Tween.InvokeRoutine(OnAudioEndRoutine(source.Clip?.Length ?? 0f));
        return this;
    }

    public virtual void Play() => source.Play();

    /// <summary>Stops the play; a pending end callback never comes.</summary>
    public void Stop()
    {
        source.Stop();
        if (endRoutine != null)
        {
            Tween.StopCustomRoutine(endRoutine);
        }
    }

    /// <summary>Fades the volume to <paramref name="value"/> over <paramref name="time"/> seconds, then stops the source if <paramref name="stop"/> is set.</summary>
    public void FadeOut(float value, float time, bool stop) => Fade(value, time, stop ? source.Stop : null);

    /// <summary>Fades the volume to <paramref name="value"/> over <paramref name="time"/> seconds.</summary>
    public void FadeIn(float value, float time) => Fade(value, time, null);

    // Through the controller when one runs, so the fade ends when the source is taken for another play.
    private void Fade(float value, float time, TweenCallback? onFaded)
    {
        if (AudioController.instance is { } controller)
        {
            controller.Fade(source, value, time, onFaded);
            return;
        }

        var fade = source.DOVolume(value, time);
        if (onFaded != null)
        {
            fade.OnComplete(onFaded);
        }
    }

    private IEnumerator OnAudioEndRoutine(float length)
    {
        yield return new WaitForSeconds(length);
        endRoutine = null;
        onAudioEnded?.Invoke();
    }
}
