namespace Foundry;

/// <summary>A named output group a source can be routed to; groups only label sources on this engine.</summary>
public sealed class AudioMixerGroup
{
    public AudioMixerGroup(string name) => Name = name;

    public string Name { get; }
}
