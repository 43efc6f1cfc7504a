namespace Ringfall.Tools.Sounds;

/// <summary>One shipped sound: its path under the audio folder, its sample rate and how it is made.</summary>
public sealed record SoundFile(string Path, int SampleRate, bool Loops, Func<float[]> Render);
