namespace Corvane;

/// <summary>Called when a played clip has had time to end.</summary>
public delegate void AudioCallback();
