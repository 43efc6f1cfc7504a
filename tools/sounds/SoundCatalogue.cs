/*
 * Lists the audio files to generate, each with its path, format and the method that renders it;
 * the tool walks Files in order and writes each one under its output folder.
 */
namespace Ringfall.Tools.Sounds;

public static class SoundCatalogue
{
    /// <summary>Where the game's audio lives, from the checkout's root.</summary>
    public const string Folder = "game/Resources/Audio";

    /// <summary>
    /// The rows hold the render methods without calling them, so building the list synthesises
    /// nothing. Music rows need Channels: 2 because Mix returns left and right interleaved.
    /// </summary>
    public static IReadOnlyList<SoundFile> Files { get; } =
    [
        new("break.wav", SoundEffects.SampleRate, false, SoundEffects.Break),
        new("bounce.wav", SoundEffects.SampleRate, false, SoundEffects.Bounce),
        new("hit.wav", SoundEffects.SampleRate, false, SoundEffects.Hit),
        new("gameover.wav", SoundEffects.SampleRate, false, SoundEffects.GameOver),
        new("win.wav", SoundEffects.SampleRate, false, SoundEffects.Win),
        new("impact.wav", SoundEffects.SampleRate, false, SoundEffects.Impact),
        new("Music/track1.wav", Songs.SampleRate, true, Songs.Track1, Channels: 2),
        new("Music/track2.wav", Songs.SampleRate, true, Songs.Track2, Channels: 2),
    ];

    /// <summary>
    /// Renders afresh on each call and returns the WAV bytes without touching the disk.
    /// </summary>
    public static byte[] Encode(SoundFile file) => Foundry.WavCodec.Encode16(file.Render(), file.Channels, file.SampleRate);
}
