namespace Foundry;

/// <summary>The backend's sound device. The engine keeps the clock of every play; the output only makes it heard.</summary>
public interface IAudioOutput
{
    /// <summary>False when no device opened; plays are then silent but still timed.</summary>
    bool IsAvailable { get; }

    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Volume, pitch or mute of a playing source may have changed.</summary>
    void Update(AudioSource source);

    /// <summary>The source is gone for good.</summary>
    void Release(AudioSource source);

    /// <summary>Called once per frame after all sources were updated.</summary>
    void EndFrame();

    /// <summary>Holds (true) or lets go on (false) everything the device plays, where it stands.</summary>
    void SetPaused(bool paused)
    {
    }
}
