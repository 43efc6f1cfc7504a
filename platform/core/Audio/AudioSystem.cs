namespace Foundry;

/// <summary>Times every playing source and tells the backend's output what to make heard.</summary>
internal sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new(16);

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    public int PlayingCount => _playing.Count;

    /// <summary>
    /// How many reasons hold the sound (the window in the background, a full-window ad, …). Counted, so one reason
    /// ending does not let the sound go while another still holds it.
    /// </summary>
    public int PauseCount { get; private set; }

    public bool IsPaused => PauseCount > 0;

    public void Pause()
    {
        PauseCount++;
        if (PauseCount == 1)
        {
            Output.SetPaused(true);
        }
    }

    public void Resume()
    {
        if (PauseCount == 0)
        {
            return;
        }

        PauseCount--;
        if (PauseCount == 0)
        {
            Output.SetPaused(false);
        }
    }

    public void Play(AudioSource source)
    {
        if (source.IsDestroyed)
        {
            return;
        }

        if (source.IsPlaying)
        {
            Output.Stop(source);
        }
        else
        {
            _playing.Add(source);
        }

        source.IsPlaying = true;
        source.PlaybackTime = 0f;
        Output.Play(source);
    }

    public void Stop(AudioSource source)
    {
        if (!source.IsPlaying)
        {
            return;
        }

        source.IsPlaying = false;
        source.PlaybackTime = 0f;
        _playing.Remove(source);
        Output.Stop(source);
    }

    public void Changed(AudioSource source) => Output.Update(source);

    public void Release(AudioSource source)
    {
        Stop(source);
        Output.Release(source);
    }

    /// <summary>Advances playback by the frame's real time; a one-shot that ran out stops.</summary>
    public void Update(float unscaledDeltaTime)
    {
        // Held sound keeps its place: the clock of every play stands still with it.
        if (IsPaused)
        {
            unscaledDeltaTime = 0f;
        }

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            var clip = source.Clip;
            if (clip == null)
            {
                Stop(source);
                continue;
            }

            source.PlaybackTime += unscaledDeltaTime * MathF.Abs(source.Pitch);
            if (source.PlaybackTime >= clip.Length)
            {
                if (source.Loop && clip.Length > 0f)
                {
                    source.PlaybackTime %= clip.Length;
                }
                else
                {
                    Stop(source);
                }
            }
        }

        Output.EndFrame();
    }
}
