namespace Ringfall.Tools.Sounds;

/// <summary>
/// One shipped sound: its path under the audio folder, its sample rate, how it is made (samples interleaved when it
/// has two channels), and whether it is shipped as 16-bit WAVE (short effects, decoded into memory) or as Ogg
/// Vorbis (music, streamed by the game as it plays).
/// </summary>
public sealed record SoundFile(string Path, int SampleRate, bool Loops, Func<float[]> Render, int Channels = 1)
{
    public bool IsOgg => Path.EndsWith(".ogg", StringComparison.Ordinal);
}
