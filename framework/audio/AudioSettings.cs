using Foundry;

namespace Corvane;

/// <summary>The authored audio asset: the enable switches, the music tracks, the game's clips and vibration lengths.</summary>
public sealed class AudioSettings
{
    /// <summary>Gate of every music play.</summary>
    public bool isMusicEnabled;

    /// <summary>Gate of every sound play.</summary>
    public bool isAudioEnabled;

    /// <summary>The tracks <see cref="AudioController.PlayRandomMusic"/> picks from; at least one.</summary>
    public AudioClip[] musicAudioClips = [];

    /// <summary>Milliseconds of the short vibration.</summary>
    public int shortVibration;

    /// <summary>Milliseconds of the long vibration.</summary>
    public int longVibration;

    /// <summary>Ring break, played with a pitch.</summary>
    public AudioClip? platformDestructAudioClip;

    public AudioClip? platformBounceAudioClip;

    /// <summary>Played at half volume.</summary>
    public AudioClip? playerHitAudioClip;

    public AudioClip? gameOverAudioClip;

    public AudioClip? gameWinAudioClip;
}
