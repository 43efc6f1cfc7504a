/*
 * Lists the audio files to be made, each with its path, rate and rendering method, and encodes a
 * listed sound as Ogg or 16-bit WAV.
 */
namespace Ringfall.Tools.Sounds;

public static class SoundCatalogue
{
    /// <summary>Where the game's audio lives, from the checkout's root.</summary>
    public const string Folder = "game/Resources/Audio";

    /// <summary>
    /// Entries hold the rendering methods, not their results, so building the list renders nothing.
    /// Order matters: track1.ogg is at index 7 and gets serial 0x52460007, and an entry inserted
    /// before it would change the encoded bytes.
    /// </summary>
    public static IReadOnlyList<SoundFile> Files { get; } =
    [
        new("break.wav", SoundEffects.SampleRate, false, SoundEffects.Break),
        new("chime.wav", SoundEffects.SampleRate, false, SoundEffects.Chime),
        new("bounce.wav", SoundEffects.SampleRate, false, SoundEffects.Bounce),
        new("hit.wav", SoundEffects.SampleRate, false, SoundEffects.Hit),
        new("gameover.wav", SoundEffects.SampleRate, false, SoundEffects.GameOver),
        new("win.wav", SoundEffects.SampleRate, false, SoundEffects.Win),
        new("impact.wav", SoundEffects.SampleRate, false, SoundEffects.Impact),
        new("Music/track1.ogg", Songs.SampleRate, true, Songs.Track1, Channels: 2),
        new("Music/track2.ogg", Songs.SampleRate, true, Songs.Track2, Channels: 2),
        new("Music/track3.ogg", Songs.SampleRate, true, Songs.Track3, Channels: 2),
        new("Music/track4.ogg", Songs.SampleRate, true, Songs.Track4, Channels: 2),
    ];

    /// <summary>The file's bytes as shipped; the serial number of each Ogg stream is its place in the list.</summary>
    public static byte[] Encode(SoundFile file) => Encode(file, file.Render());

    /// <summary>
    /// Takes samples already rendered, which spares a second rendering; they must match the file's
    /// channel count and rate.
    /// </summary>
    public static byte[] Encode(SoundFile file, float[] samples) => file.IsOgg
        ? OggEncoder.Encode(samples, file.Channels, file.SampleRate, serial: 0x52460000 + IndexOf(file))
        : Foundry.WavCodec.Encode16(samples, file.Channels, file.SampleRate);

    /// <summary>
    /// A file not in the list gets 0, the place of break.wav, which as a WAV uses no serial.
    /// </summary>
    private static int IndexOf(SoundFile file)
    {
        for (var i = 0; i < Files.Count; i++)
        {
            if (Files[i] == file)
            {
                return i;
            }
        }

        return 0;
    }
}
