/*
 * Checks that turning from identity towards 60° about z covers the matching share of the angle, so
 * t = 0.5 gives 30°.
 */
using System.Numerics;
using Foundry;

namespace Ringfall.Tests.Platform;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 30f)]
    [InlineData(1f, 60f)]
    public void LerpUnclamped_Rotations_StaysOnTheWayBetweenThem(float t, float expectedDegrees)
    {
        var result = MathUtil.LerpUnclamped(Quaternion.Identity, MathUtil.Euler(0f, 0f, 60f), t);

        var expected = MathUtil.Euler(0f, 0f, expectedDegrees);
        // Opposite-signed quaternions are the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, result)), 5);
        Assert.Equal(1f, result.Length(), 5);
    }
}
