using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

// Playing music and sounds: a free source of the pool each time, or a case the caller keeps to control it.
public sealed partial class AudioController : Behaviour
{
    public static void PlayRandomMusic()
    {
        var controller = Live;
        if (!controller.CanPlay || !controller.audioSettings!.isMusicEnabled)
        {
            return;
        }

        var tracks = controller.audioSettings.musicAudioClips;
        if (tracks.IsNullOrEmpty())
        {
            Log.Error("[AudioController]: No music tracks are set; no music plays.");
            return;
        }

        PlayMusic(tracks.GetRandomItem(), 1f);
    }

    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f)
    {
        var controller = Live;
        if (!controller.CanPlay || !controller.audioSettings!.isMusicEnabled)
        {
            return;
        }

        var source = controller.TakeSource(clip, AudioType.Music);
        source.Volume *= volumePercentage;
        source.Clip = clip;
        source.Play();
        AddMusic(source);
    }

    /// <summary>Plays a sound; the volume is the setting of <paramref name="type"/> times <paramref name="volumePercentage"/>.</summary>
    public static void PlaySound(AudioClip? clip, AudioType type = AudioType.Sound, float volumePercentage = 1f)
    {
        var source = StartSound(clip, type, volumePercentage);
        if (source != null)
        {
            source.Play();
            AddSound(source);
        }
    }

    /// <summary>Plays a sound at <paramref name="pitch"/>; the volume as in the other form.</summary>
    public static void PlaySound(AudioClip? clip, AudioType type, float volumePercentage, float pitch)
    {
        var source = StartSound(clip, type, volumePercentage);
        if (source != null)
        {
            source.Pitch = pitch;
            source.Play();
            AddSound(source);
        }
    }

    /// <summary>Plays music and returns its handle; none when music is switched off.</summary>
    public static AudioCase? PlaySmartMusic(AudioClip? clip, float volumePercentage = 1f)
    {
        var controller = Live;
        if (!controller.CanPlay || !controller.audioSettings!.isMusicEnabled)
        {
            return null;
        }

        var source = controller.TakeSource(clip, AudioType.Music);
        source.Volume *= volumePercentage;
        var audioCase = new AudioCase(clip, source, AudioType.Music);
        audioCase.Play();
        AddMusic(source);
        return audioCase;
    }

    /// <summary>Plays a sound at the setting of <paramref name="type"/> and returns its handle; none when sound is switched off.</summary>
    public static AudioCase? PlaySmartSound(AudioClip? clip, AudioType type = AudioType.Sound)
    {
        var controller = Live;
        if (!controller.CanPlay || !controller.audioSettings!.isAudioEnabled)
        {
            return null;
        }

        var source = controller.TakeSource(clip, type);
        var audioCase = new AudioCase(clip, source, type);
        audioCase.Play();

        // Registered by the case's type, the list StopStream looks in for it.
        if (type == AudioType.Sound)
        {
            AddSound(source);
        }
        else
        {
            AddMusic(source);
        }

        return audioCase;
    }

    /// <summary>Resets a source for a play of <paramref name="type"/>: its volume setting, looping for music, 2D, nothing else.</summary>
    public static void SetSourceDefaultSettings(AudioSource source, AudioType type = AudioType.Sound)
    {
        ArgumentNullException.ThrowIfNull(source);
        switch (type)
        {
            case AudioType.Music:
                source.Volume = GameSettingsPrefs.Get<float>(MusicSetting) * (instance?._musicLevel ?? 1f);
                source.Loop = true;
                break;
            case AudioType.Sound:
                source.Volume = GameSettingsPrefs.Get<float>(SoundSetting) * (instance?._soundLevel ?? 1f);
                source.Loop = false;
                break;
            default:
                source.Volume = 1f;
                break;
        }

        source.Clip = null;
        source.Pitch = 1f;
        source.SpatialBlend = 0f;
        source.Mute = false;
        source.PlayOnAwake = false;
        source.OutputGroup = null;
    }

    /// <summary>The lowest source of the pool that is not playing; a new one when all are busy.</summary>
    public AudioSource GetAudioSource()
    {
        var count = audioSources.Count;
        for (var i = 0; i < count; i++)
        {
            var idle = audioSources[i];
            if (!idle.IsPlaying)
            {
                // The clip ended before a fade on it did: the fade would turn the new play down and stop it, and its
                // end would have taken the source off its list, which the new play puts it back on.
                if (CancelFade(idle))
                {
                    activeSounds.Remove(idle);
                    activeMusic.Remove(idle);
                }

                return idle;
            }
        }

        var source = CreateAudioSourceObject();
        audioSources.Add(source);
        return source;
    }

    /// <summary>Adds a source to this object with the sound defaults; the caller decides which list it joins.</summary>
    public AudioSource CreateAudioSourceObject()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        SetSourceDefaultSettings(source, AudioType.Sound);
        return source;
    }

    /// <summary>The gate and defaults of a plain sound play; null when sound is off or the controller cannot play.</summary>
    private static AudioSource? StartSound(AudioClip? clip, AudioType type, float volumePercentage)
    {
        var controller = Live;
        if (!controller.CanPlay || !controller.audioSettings!.isAudioEnabled)
        {
            return null;
        }

        var source = controller.TakeSource(clip, type);
        source.Volume *= volumePercentage;
        source.Clip = clip;
        return source;
    }

    private AudioSource TakeSource(AudioClip? clip, AudioType type)
    {
        if (clip == null)
        {
            Log.Error(NullClipMessage);
        }

        var source = GetAudioSource();
        SetSourceDefaultSettings(source, type);
        return source;
    }
}
