namespace Ringfall.Tools.Levels;

/// <summary>
/// Colours as "#RRGGBB": the tower runs from <see cref="StartColor"/> (top) to <see cref="EndColor"/> (bottom); the
/// background from <see cref="CameraStartColor"/> (lower edge, also the clear colour) to <see cref="CameraEndColor"/>;
/// the ball, its pieces and its paint marks are <see cref="BallColor"/>.
/// </summary>
public sealed record ColorPreset(string Name, string StartColor, string EndColor, string CameraStartColor, string CameraEndColor, string BallColor);
