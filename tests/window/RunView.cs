namespace Ringfall.Tests.Window;

/// <summary>How a level attempt stands in one frame, and what a careful player would do with the button.</summary>
internal readonly record struct RunView(bool Won, bool Dead, bool ClearToPress, bool MustRelease, int Score, int RingsLeft, bool NextRingHasObstacle);
