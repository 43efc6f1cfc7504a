namespace Ringfall.Tools.Sounds;

/// <summary>One shipped sound: its path under the audio folder, its sample rate, how it is made (samples interleaved when it has two channels).</summary>
public sealed record SoundFile(string Path, int SampleRate, bool Loops, Func<float[]> Render, int Channels = 1);
