namespace Corvane;

/// <summary>A parameterless callback; combined values run in the order they were added.</summary>
public delegate void TweenCallback();
