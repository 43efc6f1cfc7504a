namespace Corvane;

/// <summary>Receives the current value of a float animation.</summary>
public delegate void TweenFloatCallback(float value);
