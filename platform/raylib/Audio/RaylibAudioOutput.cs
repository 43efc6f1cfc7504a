using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using NativeMusic = Raylib_cs.Music;
using NativeSound = Raylib_cs.Sound;
using NativeWave = Raylib_cs.Wave;

namespace Foundry.Raylib;

/// <summary>
/// Plays sources on the sound device. A one-shot of an in-memory clip plays through its own alias of one upload
/// of that clip, so many sources sound the same clip at once. Whatever loops, and every streamed clip, plays as a
/// music stream instead: raylib loops a stream by itself, pass joined to pass, and decodes a streamed file bit by
/// bit as it plays, the game topping its buffers up once a frame. The device runs a little behind the engine's
/// clock (its buffers), so a sound the clock says has run out is left to finish. Without a device every call is
/// a no-op.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Frames in each half of a stream's buffer. The game refills them once a frame, so a half must outlast the
    /// slowest frame: at 44.1 kHz this is 93 ms, against raylib's default of a thirtieth of a second.
    /// </summary>
    public const int StreamBufferFrames = 4096;

    /// <summary>The largest compressed file streamed (held whole while it plays: about 1 MB a track).</summary>
    public const long MaxStreamFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<ClipUpload> _clips = new();
    private readonly HashSet<string> _refusedStreams = new(StringComparer.Ordinal);

    private Engine? _engine;
    private Task? _opening;
    private bool _paused;

    public bool IsAvailable { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Starts opening the default device on another thread: finding out that a machine has no sound takes as long
    /// as the window takes to open, and the sound library shares nothing with the window's. <see cref="Open"/>
    /// waits for it.
    /// </summary>
    public void BeginOpen() => _opening ??= Task.Run(InitAudioDevice);

    /// <summary>Opens the default device; false (reported once) when there is none, and the game goes on silent.</summary>
    public bool Open(Engine engine)
    {
        _engine = engine;
        var log = engine.Log;
        BeginOpen();
        FinishOpening();
        if (!IsAvailable)
        {
            log.Warning("[Audio] No sound device could be opened; the game runs silent.");
            return false;
        }

        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        AttachAudioMixedProcessor(OutputLimiter.Process);
        return IsAvailable;
    }

    /// <summary>Waits for a device begun by <see cref="BeginOpen"/>, and takes whether it opened.</summary>
    private void FinishOpening()
    {
        if (_opening is not { } opening)
        {
            return;
        }

        opening.GetAwaiter().GetResult();
        _opening = null;
        IsOpen = true;
        IsAvailable = IsAudioDeviceReady();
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

        voice.Apply(source);
        voice.Start(source.Loop);
        if (_paused)
        {
            // Started while the sound is held: it waits at its start like everything else.
            voice.Pause();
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
                voice.Pause();
            }
            else
            {
                voice.Resume();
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
                voice.Stop();
            }

            voice.Playing = false;
        }
    }

    public void Update(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Apply(source);
        }
    }

    public void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            voice.Dispose();
        }
    }

    public void EndFrame()
    {
        if (_paused)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            var source = voice.Source;
            if (voice.Playing && source.IsPlaying)
            {
                voice.Refill(source.Loop);
                voice.ClockAtLastFrame = source.PlaybackTime;
            }
        }
    }

    public void Dispose()
    {
        // A device still opening is waited for, so that it is closed.
        FinishOpening();

        if (!IsOpen)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            voice.Dispose();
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
            DetachAudioMixedProcessor(OutputLimiter.Process);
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

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        var streams = clip.IsStreamed || source.Loop;
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip && voice is StreamVoice == streams)
            {
                return voice;
            }

            voice.Dispose();
            _voices.Remove(source);
        }

        voice = streams ? OpenStream(source, clip) : SoundAlias(source, clip);
        if (voice != null)
        {
            _voices[source] = voice;
        }

        return voice;
    }

    private SoundVoice? SoundAlias(AudioSource source, AudioClip clip) =>
        Upload(clip) is { } upload ? new SoundVoice(source, clip, LoadSoundAlias(upload.Sound)) : null;

    /// <summary>
    /// A music stream over the clip's file, or over a WAVE image of its samples. raylib reads from the bytes it is
    /// given for as long as the stream lives, so they sit in native memory that the voice frees after the stream.
    /// </summary>
    private unsafe StreamVoice? OpenStream(AudioSource source, AudioClip clip)
    {
        byte* data;
        int length;
        string type;
        if (clip.StreamPath is { } path)
        {
            // Read straight into native memory: a managed copy of a megabyte would be garbage at every level start.
            try
            {
                using var file = SafeFile.OpenRegular(path);
                if (file.Length > MaxStreamFileBytes)
                {
                    Refused(path, $"it holds {file.Length} bytes, more than the {MaxStreamFileBytes} streamed");
                    return null;
                }

                length = (int)file.Length;
                data = (byte*)NativeMemory.Alloc((nuint)Math.Max(length, 1));
                try
                {
                    file.ReadExactly(new Span<byte>(data, length));
                }
                catch
                {
                    NativeMemory.Free(data);
                    throw;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Refused(path, exception.Message);
                return null;
            }

            type = Path.GetExtension(path).ToLowerInvariant();
        }
        else if (clip.SampleFrames > 0)
        {
            var image = WavCodec.Encode16(clip.Pcm, clip.Channels, clip.Frequency);
            length = image.Length;
            data = (byte*)NativeMemory.Alloc((nuint)length);
            image.CopyTo(new Span<byte>(data, length));
            type = ".wav";
        }
        else
        {
            return null;
        }

        NativeMusic music;
        fixed (byte* fileType = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
        {
            music = LoadMusicStreamFromMemory((sbyte*)fileType, data, length);
        }

        if (!IsMusicValid(music))
        {
            NativeMemory.Free(data);
            Refused(clip.StreamPath ?? clip.Name, "the decoder refused it");
            return null;
        }

        return new StreamVoice(source, clip, music, data);
    }

    private void Refused(string what, string why)
    {
        if (_refusedStreams.Add(what))
        {
            _engine?.Log.Error($"[Audio] {what} cannot be streamed ({why}); it stays silent.");
        }
    }

    private unsafe ClipUpload? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipUpload cached && cached.Owner == this)
        {
            return cached;
        }

        if (clip.SampleFrames == 0 || clip.IsStreamed)
        {
            return null;
        }

        NativeSound sound;
        fixed (short* data = clip.Pcm)
        {
            // The device copies the samples into its own format, so nothing managed is held for it.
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

    private abstract class Voice(AudioSource source, AudioClip clip) : IDisposable
    {
        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public bool Playing { get; set; }

        /// <summary>The engine's playback time of the source when the last frame ended.</summary>
        public float ClockAtLastFrame { get; set; }

        /// <summary>Volume, mute and pitch as the source has them. The device cannot play backwards or stand still;
        /// the engine's clock still runs for such pitches.</summary>
        public void Apply(AudioSource source) =>
            SetLevels(source.Mute ? 0f : source.Volume, Math.Clamp(MathF.Abs(source.Pitch), 0.01f, 16f));

        public abstract void Start(bool loop);

        public abstract void Stop();

        public abstract void Pause();

        public abstract void Resume();

        /// <summary>Once a frame while the source plays: keeps the device fed and the loop as the source has it.</summary>
        public abstract void Refill(bool loop);

        public abstract void Dispose();

        protected abstract void SetLevels(float volume, float pitch);
    }

    private sealed class SoundVoice(AudioSource source, AudioClip clip, NativeSound sound) : Voice(source, clip)
    {
        public override void Start(bool loop)
        {
            StopSound(sound);
            PlaySound(sound);
        }

        public override void Stop() => StopSound(sound);

        public override void Pause() => PauseSound(sound);

        public override void Resume() => ResumeSound(sound);

        public override void Refill(bool loop)
        {
            // Only a source switched to looping while it played gets here looping; it starts over at its end.
            if (loop && !IsSoundPlaying(sound))
            {
                PlaySound(sound);
            }
        }

        public override void Dispose()
        {
            StopSound(sound);
            UnloadSoundAlias(sound);
        }

        protected override void SetLevels(float volume, float pitch)
        {
            SetSoundVolume(sound, volume);
            SetSoundPitch(sound, pitch);
        }
    }

    private sealed unsafe class StreamVoice(AudioSource source, AudioClip clip, NativeMusic music, byte* data) : Voice(source, clip)
    {
        private NativeMusic _music = music;

        public override void Start(bool loop)
        {
            StopMusicStream(_music);
            _music.Looping = loop;
            PlayMusicStream(_music);

            // Filled at once, so the first frames are heard now rather than after the next game frame.
            UpdateMusicStream(_music);
        }

        public override void Stop() => StopMusicStream(_music);

        public override void Pause() => PauseMusicStream(_music);

        public override void Resume() => ResumeMusicStream(_music);

        public override void Refill(bool loop)
        {
            // raylib reads the flag from the stream it is handed at each refill; a source may change it mid-play.
            _music.Looping = loop;
            UpdateMusicStream(_music);
        }

        public override void Dispose()
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
            NativeMemory.Free(data);
        }

        protected override void SetLevels(float volume, float pitch)
        {
            SetMusicVolume(_music, volume);
            SetMusicPitch(_music, pitch);
        }
    }
}
