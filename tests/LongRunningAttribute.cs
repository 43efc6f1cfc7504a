namespace Ringfall.Tests;

/// <summary>
/// Marks a test class whose run takes many seconds. The classes run side by side, and such a class started last
/// would keep the whole run waiting on it alone, so they start first (<see cref="LongestFirstCollectionOrderer"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute
{
}
