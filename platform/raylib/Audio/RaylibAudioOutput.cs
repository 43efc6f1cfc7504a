using static Raylib_cs.Raylib;
using NativeSound = Raylib_cs.Sound;
using NativeWave = Raylib_cs.Wave;

namespace Foundry.Raylib;

/// <summary>
/// Plays sources on the sound device. Each clip is uploaded once; each source plays it through its own alias of
/// that upload, so many sources sound the same clip at once. The device runs a little behind the engine's clock
/// (its buffers), so a sound the clock says has run out is left to finish. A looping source loops in the device's
/// mixer, pass joined to pass; only where raylib's loop flag cannot be found does a loop start over when the device
/// reaches its end. Without a device every call is a no-op.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<ClipUpload> _clips = new();
    private int _loopFlagOffset = -1;

    private Engine? _engine;
    private bool _paused;

    public bool IsAvailable { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Opens the default device; false (reported once) when there is none, and the game goes on silent.</summary>
    public bool Open(Engine engine)
    {
        _engine = engine;
        var log = engine.Log;
        InitAudioDevice();
        IsOpen = true;
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Warning("[Audio] No sound device could be opened; the game runs silent.");
            return false;
        }

        _loopFlagOffset = SoundLoopFlag.Locate();
        if (_loopFlagOffset < 0)
        {
            log.Warning("[Audio] This raylib's loop flag was not found; looping sounds restart when they end, with a seam at each pass.");
        }

        return IsAvailable;
    }

    public void Play(AudioSource source)
    {
        if (!IsAvailable || source.Clip is not { } clip)
        {
            return;
        }

        var voice = VoiceFor(source, clip);
        if (voice == null)
        {
            return;
        }

        Apply(source, voice);
        StopSound(voice.Sound);
        SetLoop(voice, source.Loop);
        PlaySound(voice.Sound);
        if (_paused)
        {
            // Started while the sound is held: it waits at its start like everything else.
            PauseSound(voice.Sound);
        }

        voice.ClockAtLastFrame = 0f;
        voice.Playing = true;
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused || !IsAvailable)
        {
            _paused = paused;
            return;
        }

        _paused = paused;
        foreach (var voice in _voices.Values)
        {
            if (!voice.Playing)
            {
                continue;
            }

            if (paused)
            {
                PauseSound(voice.Sound);
            }
            else
            {
                ResumeSound(voice.Sound);
            }
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            // The engine also stops a one-shot whose clip ran out by its clock; the device, a few buffers behind,
            // still has the tail to play then, and cutting it would clip every short sound.
            if (!RanOut(source, voice))
            {
                StopSound(voice.Sound);
            }

            voice.Playing = false;
        }
    }

    public void Update(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            Apply(source, voice);
        }
    }

    public void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
        }
    }

    public void EndFrame()
    {
        foreach (var voice in _voices.Values)
        {
            var source = voice.Source;
            if (!voice.Playing || !source.IsPlaying)
            {
                continue;
            }

            if (_loopFlagOffset >= 0)
            {
                // The mixer loops by itself; a source may still be switched to or from looping while it plays.
                if (voice.Looping != source.Loop)
                {
                    SetLoop(voice, source.Loop);
                }
            }
            else if (source.Loop && !_paused && !IsSoundPlaying(voice.Sound))
            {
                PlaySound(voice.Sound);
            }

            voice.ClockAtLastFrame = source.PlaybackTime;
        }
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
        }

        foreach (var upload in _clips)
        {
            UnloadSound(upload.Sound);
            upload.Clip.BackendHandle = null;
        }

        _voices.Clear();
        _clips.Clear();
        if (IsAvailable)
        {
            CloseAudioDevice();
        }

        IsOpen = false;
        IsAvailable = false;
    }

    /// <summary>True when the engine's clock for the voice reached the clip's end within this frame.</summary>
    private bool RanOut(AudioSource source, Voice voice)
    {
        if (source.Loop || _engine == null)
        {
            return false;
        }

        var frameAdvance = _engine.TimeState.UnscaledDeltaTime * MathF.Abs(source.Pitch);
        return voice.ClockAtLastFrame + frameAdvance >= voice.Clip.Length - 1e-4f;
    }

    private static void Apply(AudioSource source, Voice voice)
    {
        SetSoundVolume(voice.Sound, source.Mute ? 0f : source.Volume);

        // The device cannot play backwards or stand still; the engine's clock still runs for such pitches.
        SetSoundPitch(voice.Sound, Math.Clamp(MathF.Abs(source.Pitch), 0.01f, 16f));
    }

    private void SetLoop(Voice voice, bool loop)
    {
        if (_loopFlagOffset >= 0)
        {
            SoundLoopFlag.Set(voice.Sound, _loopFlagOffset, loop);
        }

        voice.Looping = loop;
    }

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip)
            {
                return voice;
            }

            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
            _voices.Remove(source);
        }

        if (Upload(clip) is not { } upload)
        {
            return null;
        }

        voice = new Voice(source, clip, LoadSoundAlias(upload.Sound));
        _voices[source] = voice;
        return voice;
    }

    private unsafe ClipUpload? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipUpload cached && cached.Owner == this)
        {
            return cached;
        }

        if (clip.SampleFrames == 0)
        {
            return null;
        }

        var samples = clip.Samples;
        var pcm = new short[clip.SampleFrames * clip.Channels];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        NativeSound sound;
        fixed (short* data = pcm)
        {
            // The device copies the samples into its own format, so the managed buffer can go afterwards.
            var wave = new NativeWave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }

        var upload = new ClipUpload(this, clip, sound);
        clip.BackendHandle = upload;
        _clips.Add(upload);
        return upload;
    }

    private sealed record ClipUpload(RaylibAudioOutput Owner, AudioClip Clip, NativeSound Sound);

    private sealed class Voice(AudioSource source, AudioClip clip, NativeSound sound)
    {
        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public NativeSound Sound { get; } = sound;

        public bool Playing { get; set; }

        /// <summary>The loop flag as last given to the mixer.</summary>
        public bool Looping { get; set; }

        /// <summary>The engine's playback time of the source when the last frame ended.</summary>
        public float ClockAtLastFrame { get; set; }
    }
}
