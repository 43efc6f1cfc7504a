namespace Foundry.Headless;

/// <summary>One play the headless sound device was asked for.</summary>
public sealed record PlayRecord(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop, bool Mute, long Frame);
