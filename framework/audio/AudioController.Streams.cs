using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

// Sources kept for a while: the custom ones callers hold, the active lists, and stopping and fading them.
public sealed partial class AudioController : Behaviour
{
    /// <summary>Lends a source of the custom channel with the defaults of <paramref name="audioType"/>; the caller sets a clip and plays it.</summary>
    public static AudioCaseCustom GetCustomSource(bool autoRelease, AudioType audioType = AudioType.Sound)
    {
        var controller = Live;
        AudioSource source;
        if (controller.customSources.Count == 0)
        {
            source = controller.CreateAudioSourceObject();
        }
        else
        {
            source = controller.customSources[0];
            controller.customSources.RemoveAt(0);
            controller.CancelFade(source);
        }

        SetSourceDefaultSettings(source, audioType);
        var audioCase = new AudioCaseCustom(null, source, audioType, autoRelease);
        controller.activeCustomSourcesCases.Add(audioCase);
        return audioCase;
    }

    /// <summary>Takes a lent source back, at once or at the end of a fade of <paramref name="fadeTime"/> seconds; an unknown case is ignored.</summary>
    public static void ReleaseCustomSource(AudioCaseCustom audioCase, float fadeTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(audioCase);
        var controller = Live;
        var lent = controller.FindCustomCase(audioCase.source);
        if (lent == null)
        {
            return;
        }

        var source = lent.source;
        if (fadeTime <= 0f)
        {
            controller.CancelFade(source);
            source.Stop();
            source.Clip = null;
            controller.activeCustomSourcesCases.Remove(lent);
            controller.customSources.Add(source);
            return;
        }

        controller.FadeOut(source, fadeTime, () =>
        {
            // A release made meanwhile (a scene change) has already taken the source back, and it may be lent again.
            if (controller.activeCustomSourcesCases.Remove(lent))
            {
                source.Stop();
                controller.customSources.Add(source);
            }
        });
    }

    /// <summary>Stops a play started through the controller, at once or after a fade; a custom case is released.</summary>
    public static void StopStream(AudioCase audioCase, float fadeTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(audioCase);
        if (audioCase is AudioCaseCustom custom)
        {
            ReleaseCustomSource(custom, fadeTime);
        }
        else if (audioCase.type == AudioType.Sound)
        {
            Live.StopSound(audioCase.source, fadeTime);
        }
        else
        {
            Live.StopMusic(audioCase.source, fadeTime);
        }
    }

    /// <summary>The same as <see cref="ReleaseCustomSource"/>.</summary>
    public static void StopStream(AudioCaseCustom audioCase, float fadeTime = 0f) => ReleaseCustomSource(audioCase, fadeTime);

    public static void AddMusic(AudioSource source) => AddOnce(Live.activeMusic, source);

    public static void AddSound(AudioSource source) => AddOnce(Live.activeSounds, source);

    /// <summary>Silences everything for a scene change: music, sounds, and the custom sources lent with auto-release.</summary>
    public static void ReleaseStreams()
    {
        ReleaseMusic();
        ReleaseSounds();
        ReleaseCustomStreams();
    }

    public static void ReleaseMusic() => Live.ReleaseAll(Live.activeMusic);

    public static void ReleaseSounds() => Live.ReleaseAll(Live.activeSounds);

    /// <summary>Takes back the custom sources lent with auto-release; the others keep playing.</summary>
    public static void ReleaseCustomStreams()
    {
        var controller = Live;
        var cases = controller.activeCustomSourcesCases;
        for (var i = cases.Count - 1; i >= 0; i--)
        {
            var audioCase = cases[i];
            if (!audioCase.autoRelease)
            {
                continue;
            }

            var source = audioCase.source;
            controller.CancelFade(source);
            source.Stop();
            source.Clip = null;
            cases.RemoveAt(i);
            controller.customSources.Add(source);
        }
    }

    /// <summary>Stops a sound source, at once (its clip cleared) or after a fade of <paramref name="fadeTime"/> seconds; a source not playing as a sound is ignored.</summary>
    public void StopSound(AudioSource source, float fadeTime = 0f) => Stop(activeSounds, source, fadeTime);

    /// <summary>Stops a music source, at once (its clip cleared) or after a fade of <paramref name="fadeTime"/> seconds; a source not playing as music is ignored.</summary>
    public void StopMusic(AudioSource source, float fadeTime = 0f) => Stop(activeMusic, source, fadeTime);

    private static void AddOnce(List<AudioSource> list, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!list.Contains(source))
        {
            list.Add(source);
        }
    }

    private void Stop(List<AudioSource> list, AudioSource source, float fadeTime)
    {
        var index = list.IndexOf(source);
        if (index < 0)
        {
            return;
        }

        if (fadeTime <= 0f)
        {
            CancelFade(source);
            source.Stop();
            source.Clip = null;
            list.RemoveAt(index);
            return;
        }

        FadeOut(source, fadeTime, () =>
        {
            list.Remove(source);
            source.Stop();
        });
    }

    private void ReleaseAll(List<AudioSource> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var source = list[i];
            CancelFade(source);
            source.Stop();
            source.Clip = null;
            list.RemoveAt(i);
        }
    }

    private AudioCaseCustom? FindCustomCase(AudioSource source)
    {
        foreach (var audioCase in activeCustomSourcesCases)
        {
            if (audioCase.source == source)
            {
                return audioCase;
            }
        }

        return null;
    }

    private void FadeOut(AudioSource source, float fadeTime, TweenCallback onFaded) => Fade(source, 0f, fadeTime, onFaded);

    /// <summary>
    /// Fades <paramref name="source"/> to <paramref name="value"/>, replacing any fade already on it, and remembers the
    /// fade so that handing the source to another play ends it: a fade that outlives a short clip must not turn the
    /// next play down and stop it.
    /// </summary>
    internal TweenCase Fade(AudioSource source, float value, float time, TweenCallback? onFaded)
    {
        CancelFade(source);
        TweenCase? fade = null;
        fade = source.DOVolume(value, time).OnComplete(() =>
        {
            if (_fades.TryGetValue(source, out var current) && current == fade)
            {
                _fades.Remove(source);
            }

            onFaded?.Invoke();
        });
        _fades[source] = fade;
        return fade;
    }

    /// <summary>Ends a fade still running on <paramref name="source"/>, so it neither lowers nor stops the source's next play.</summary>
    private bool CancelFade(AudioSource source)
    {
        if (_fades.Remove(source, out var fade))
        {
            fade.Kill();
            return true;
        }

        return false;
    }
}
