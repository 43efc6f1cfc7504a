using System.Collections;
using System.Globalization;
using Corvane.Core;
using Foundry;

namespace Corvane;

/// <summary>
/// Plays the game's music and sounds through a pool of audio sources on its own object, at the player's music
/// and sound volumes, and silences everything when the scene changes. Plain plays start and forget; smart plays
/// return an <see cref="AudioCase"/> to stop, fade or await; custom sources are lent out whole
/// (<see cref="AudioCaseCustom"/>). Every static operation acts on the one controller in <see cref="instance"/>.
/// </summary>
public sealed partial class AudioController : Behaviour
{
    /// <summary>Sources made when the controller is created.</summary>
    public const int AUDIO_SOURCES_AMOUNT = 4;

    private const string MusicSetting = "music";
    private const string SoundSetting = "sound";
    private const string VibrationSetting = "vibration";
    private const string NullClipMessage = "[AudioController]: Audio clip is null";

    private static readonly EngineLocal<AudioController?> s_instance = new();

    public static AudioController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public const string MusicLevelPreference = "audio.musicLevel";
    public const string SoundLevelPreference = "audio.soundLevel";

    private float _musicLevel = 1f;
    private float _soundLevel = 1f;

    public AudioSettings? audioSettings;

    /// <summary>The general pool; it grows by one whenever every source is busy and never shrinks.</summary>
    internal readonly List<AudioSource> audioSources = new(AUDIO_SOURCES_AMOUNT);

    /// <summary>Sources started as sounds, until stopped or released; finished ones stay.</summary>
    internal readonly List<AudioSource> activeSounds = new(AUDIO_SOURCES_AMOUNT);

    /// <summary>Sources started as music, until stopped or released; finished ones stay.</summary>
    internal readonly List<AudioSource> activeMusic = new(2);

    /// <summary>Idle sources of the custom channel; they never join the general pool.</summary>
    internal readonly List<AudioSource> customSources = new(2);

    /// <summary>Custom sources lent out and not yet given back.</summary>
    internal readonly List<AudioCaseCustom> activeCustomSourcesCases = new(2);

    // The fade-out running on a source, so an immediate stop or release can end it before the source is reused.
    private readonly Dictionary<AudioSource, TweenCase> _fades = new();

    // The engine whose sound a full-window ad holds, from the frame it is seen open to the frame it is seen gone.
    private Engine? _heldForAd;

    private static AudioController Live => instance ?? throw new InvalidOperationException("[AudioController]: No audio controller exists yet: create it (AudioController.CreateInScene) before playing.");

    /// <summary>False when the controller has no settings: it reported that at creation and plays nothing.</summary>
    private bool CanPlay => audioSettings != null;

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

    /// <summary>Stores the music volume and applies it to every music source at once.</summary>
    public static void SetMusicVolume(float volume)
    {
        if (!AcceptVolume(volume, MusicSetting))
        {
            return;
        }

        GameSettingsPrefs.Set(MusicSetting, volume);
        Live.SetVolumeForAudioType(volume * Live._musicLevel, AudioType.Music);
    }

    /// <summary>Stores the sound volume and applies it to every sound source at once.</summary>
    public static void SetSoundVolume(float volume)
    {
        if (!AcceptVolume(volume, SoundSetting))
        {
            return;
        }

        GameSettingsPrefs.Set(SoundSetting, volume);
        Live.SetVolumeForAudioType(volume * Live._soundLevel, AudioType.Sound);
    }

    private static bool AcceptVolume(float volume, string setting)
    {
        if (GameSettingsPrefs.IsVolume(volume))
        {
            return true;
        }

        Log.Error($"[AudioController]: {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a {setting} volume (a number of 0 or more); the volume stays {GameSettingsPrefs.Get<float>(setting).ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return false;
    }

    public static float GetMusicVolume() => GameSettingsPrefs.Get<float>(MusicSetting);

    /// <summary>
    /// The player's level for music or sound, 0 to 1, under the on/off volume the switches set: a slider turns it
    /// down without touching the switch, and the switch turns it off and on again without losing it. Kept as whole
    /// percents under <see cref="MusicLevelPreference"/> and <see cref="SoundLevelPreference"/>.
    /// </summary>
    public static float GetLevel(AudioType type) => type == AudioType.Music ? Live._musicLevel : Live._soundLevel;

    /// <summary>Sets and keeps the level of <paramref name="type"/> (clamped to 0…1) and applies it to its sources at once.</summary>
    public static void SetLevel(AudioType type, float level)
    {
        var controller = Live;
        level = float.IsFinite(level) ? MathUtil.Clamp01(level) : 1f;
        var percent = (int)MathF.Round(level * 100f);
        level = percent / 100f;
        if (type == AudioType.Music)
        {
            controller._musicLevel = level;
            Preferences.SetInt(MusicLevelPreference, percent);
            controller.SetVolumeForAudioType(GetMusicVolume() * level, AudioType.Music);
        }
        else
        {
            controller._soundLevel = level;
            Preferences.SetInt(SoundLevelPreference, percent);
            controller.SetVolumeForAudioType(GetSoundVolume() * level, AudioType.Sound);
        }
    }

    private static float ReadLevel(string key)
    {
        var percent = Preferences.GetInt(key, 100);
        if (percent is < 0 or > 100)
        {
            Log.Warning($"[AudioController]: The saved level {key} = {percent} is not a percent from 0 to 100; it counts as {Math.Clamp(percent, 0, 100)}.");
        }

        return Math.Clamp(percent, 0, 100) / 100f;
    }

    public static float GetSoundVolume() => GameSettingsPrefs.Get<float>(SoundSetting);

    public static bool IsVibrationEnabled() => GameSettingsPrefs.Get<bool>(VibrationSetting);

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

    /// <summary>
    /// Loads every WAV file of the streaming-assets folder whose name contains <paramref name="fileName"/>, one
    /// after another in name order, and hands each clip, named <paramref name="fileName"/>, to
    /// <paramref name="OnAudioLoaded"/>. A matching name that also contains "meta" ends the loading there.
    /// </summary>
    public static void LoadAudioClipFromStreamingAssets(string fileName, Action<AudioClip>? OnAudioLoaded)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var controller = Live;
        controller.StartRoutine(controller.LoadAudioClipFromSARoutine(fileName, OnAudioLoaded));
    }

    /// <summary>Stops a sound source, at once (its clip cleared) or after a fade of <paramref name="fadeTime"/> seconds; a source not playing as a sound is ignored.</summary>
    public void StopSound(AudioSource source, float fadeTime = 0f) => Stop(activeSounds, source, fadeTime);

    /// <summary>Stops a music source, at once (its clip cleared) or after a fade of <paramref name="fadeTime"/> seconds; a source not playing as music is ignored.</summary>
    public void StopMusic(AudioSource source, float fadeTime = 0f) => Stop(activeMusic, source, fadeTime);

    /// <summary>Sets the volume of every source registered for <paramref name="type"/>, playing or finished, and of the custom sources of that type.</summary>
    public void SetVolumeForAudioType(float volume, AudioType type)
    {
        var sources = type == AudioType.Sound ? activeSounds : activeMusic;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Volume = volume;
        }

        for (var i = 0; i < activeCustomSourcesCases.Count; i++)
        {
            var audioCase = activeCustomSourcesCases[i];
            if (audioCase.type == type)
            {
                audioCase.source.Volume = volume;
            }
        }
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

    protected override void OnCreate()
    {
        instance = this;
        _musicLevel = ReadLevel(MusicLevelPreference);
        _soundLevel = ReadLevel(SoundLevelPreference);
        if (audioSettings == null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL!");
            return;
        }

        for (var i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
        {
            audioSources.Add(CreateAudioSourceObject());
        }

        SceneLoader.OnSceneChanged += ReleaseStreams;
    }

    /// <summary>
    /// A full-window ad has the screen, and on a phone its own sound: music and sounds hold where they stand while one
    /// is open. Watched rather than told, since an ad the game replaces while it shows never reports its closing.
    /// </summary>
    protected override void OnFrame()
    {
        var open = Foundry.Ads.AdNetwork.IsFullScreenAdOpen;
        if (open && _heldForAd == null)
        {
            _heldForAd = Engine.Current;
            _heldForAd.PauseAudio();
        }
        else if (!open)
        {
            ReleaseAdHold();
        }
    }

    protected override void OnDestroy()
    {
        ReleaseAdHold();
        // Only a controller that outlives its scene stays subscribed; one destroyed with it must not be called again.
        if (audioSettings != null && SceneLoader.instance != null)
        {
            SceneLoader.OnSceneChanged -= ReleaseStreams;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    private void ReleaseAdHold()
    {
        var engine = _heldForAd;
        _heldForAd = null;
        engine?.ResumeAudio();
    }

    private static void AddOnce(List<AudioSource> list, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!list.Contains(source))
        {
            list.Add(source);
        }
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

    private IEnumerator LoadAudioClipFromSARoutine(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        var folder = Application.StreamingAssetsPath;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.wav");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[AudioController]: The streaming assets folder {folder} cannot be listed ({exception.Message}); \"{fileName}\" is not loaded.");
            yield break;
        }

        // Name order, so the same folder loads the same way on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (!name.Contains(fileName, StringComparison.Ordinal))
            {
                continue;
            }

            if (name.Contains("meta", StringComparison.Ordinal))
            {
                yield break;
            }

            var request = AudioFileRequest.Load(string.Format(CultureInfo.InvariantCulture, "file://{0}", EscapePath(path)));
            while (!request.IsDone)
            {
                yield return WaitForFrame.Instance;
            }

            if (request.Error is { } error)
            {
                Log.Info(error);
                continue;
            }

            var clip = request.Clip!;
            clip.Name = fileName;
            onAudioLoaded?.Invoke(clip);
        }
    }

    /// <summary>The path as a file address wants it, so names with '#', '%' or spaces still reach their file.</summary>
    private static string EscapePath(string path) => new Uri(Path.GetFullPath(path)).AbsolutePath;
}
