namespace Foundry.Android;

/// <summary>One request the stand-in's vibrator received: the method and its arguments as passed.</summary>
public sealed record VibratorCall(string Method, object?[] Arguments);
