namespace Foundry.Headless;

/// <summary>A sound device that plays nothing and remembers every play, with the volume and pitch it started at.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public bool IsAvailable => true;

    public List<PlayRecord> Plays { get; } = new();

    /// <summary>Whether plays are remembered; off for long runs (benchmarks, allocation checks) the list would only grow through.</summary>
    public bool IsRecording { get; set; } = true;

    public int StopCount { get; private set; }

    public void Play(AudioSource source)
    {
        if (!IsRecording)
        {
            return;
        }

        Plays.Add(new PlayRecord(source, source.Clip!, source.Volume, source.Pitch, source.Loop, source.Mute, Engine.Current.TimeState.FrameCount));
    }

    public void Stop(AudioSource source) => StopCount++;

    public void Update(AudioSource source)
    {
    }

    public void Release(AudioSource source)
    {
    }

    public void EndFrame()
    {
    }

    /// <summary>Whether the device was told to hold everything it plays.</summary>
    public bool IsPaused { get; private set; }

    public void SetPaused(bool paused) => IsPaused = paused;
}
