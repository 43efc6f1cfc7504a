/*
 * Pins down the easing curves that the tweens use: their end points, their inner values and how
 * their functions are shared. Each curve can be reached in two ways, through the delegate from
 * Ease.GetFunction or directly through Ease.Interpolate, and the value tests hold both to the same
 * numbers. Curve values outside the enum are covered too and must act as linear.
 */
using Corvane;

namespace Ringfall.Tests.Framework.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve gets the end-point test without an edit
    /// here; its inner values still need rows of their own below.
    /// </summary>
    public static TheoryData<Ease.Type> Curves => new(Enum.GetValues<Ease.Type>());

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_AtBothEnds_IsZeroThenOne(Ease.Type curve)
    {
        var f = Ease.GetFunction(curve);
        // The small tolerance allows for float rounding in curves built on sines and roots.
        Assert.Equal(0f, f(0f), 1e-6f);
        Assert.Equal(1f, f(1f), 1e-6f);
    }

    [Theory]
    [InlineData(Ease.Type.ExpoIn)]
    [InlineData(Ease.Type.ExpoOut)]
    [InlineData(Ease.Type.ExpoInOut)]
    public void ExponentialCurve_AtBothEnds_IsExact(Ease.Type curve)
    {
        // No tolerance here, because the exponential formula does not reach its ends by itself:
        // 2^(10(p - 1)) at p = 0 is 1/1024, about 0.00098. The ends therefore need handling of
        // their own, in the delegate and in Interpolate alike.
        Assert.Equal(0f, Ease.GetFunction(curve)(0f));
        Assert.Equal(1f, Ease.GetFunction(curve)(1f));
        Assert.Equal(0f, Ease.Interpolate(0f, curve));
        Assert.Equal(1f, Ease.Interpolate(1f, curve));
    }

    // Expected values worked out in double precision from the published equations, exact bounce fractions included.
    [Theory]
    [InlineData(Ease.Type.Linear, 0.25f, 0.25)]
    [InlineData(Ease.Type.Linear, 0.75f, 0.75)]
    [InlineData(Ease.Type.QuadIn, 0.25f, 0.0625)]
    [InlineData(Ease.Type.QuadIn, 0.75f, 0.5625)]
    [InlineData(Ease.Type.QuadOut, 0.25f, 0.4375)]
    [InlineData(Ease.Type.QuadOut, 0.75f, 0.9375)]
    [InlineData(Ease.Type.QuadOutIn, 0.25f, 0.125)]
    [InlineData(Ease.Type.QuadOutIn, 0.75f, 0.875)]
    [InlineData(Ease.Type.CubicIn, 0.25f, 0.015625)]
    [InlineData(Ease.Type.CubicIn, 0.75f, 0.421875)]
    [InlineData(Ease.Type.CubicOut, 0.25f, 0.578125)]
    [InlineData(Ease.Type.CubicOut, 0.75f, 0.984375)]
    [InlineData(Ease.Type.CubicInOut, 0.25f, 0.0625)]
    [InlineData(Ease.Type.CubicInOut, 0.75f, 0.9375)]
    [InlineData(Ease.Type.QuartIn, 0.25f, 0.00390625)]
    [InlineData(Ease.Type.QuartIn, 0.75f, 0.31640625)]
    [InlineData(Ease.Type.QuartOut, 0.25f, 0.68359375)]
    [InlineData(Ease.Type.QuartOut, 0.75f, 0.99609375)]
    [InlineData(Ease.Type.QuartInOut, 0.25f, 0.03125)]
    [InlineData(Ease.Type.QuartInOut, 0.75f, 0.96875)]
    [InlineData(Ease.Type.QuintIn, 0.25f, 0.0009765625)]
    [InlineData(Ease.Type.QuintIn, 0.75f, 0.237304688)]
    [InlineData(Ease.Type.QuintOut, 0.25f, 0.762695312)]
    [InlineData(Ease.Type.QuintOut, 0.75f, 0.999023438)]
    [InlineData(Ease.Type.QuintInOut, 0.25f, 0.015625)]
    [InlineData(Ease.Type.QuintInOut, 0.75f, 0.984375)]
    [InlineData(Ease.Type.SineIn, 0.25f, 0.0761204675)]
    [InlineData(Ease.Type.SineIn, 0.75f, 0.617316568)]
    [InlineData(Ease.Type.SineOut, 0.25f, 0.382683432)]
    [InlineData(Ease.Type.SineOut, 0.75f, 0.923879533)]
    [InlineData(Ease.Type.SineInOut, 0.25f, 0.146446609)]
    [InlineData(Ease.Type.SineInOut, 0.75f, 0.853553391)]
    [InlineData(Ease.Type.CircIn, 0.25f, 0.0317541634)]
    [InlineData(Ease.Type.CircIn, 0.75f, 0.338562172)]
    [InlineData(Ease.Type.CircOut, 0.25f, 0.661437828)]
    [InlineData(Ease.Type.CircOut, 0.75f, 0.968245837)]
    [InlineData(Ease.Type.CircInOut, 0.25f, 0.0669872981)]
    [InlineData(Ease.Type.CircInOut, 0.75f, 0.933012702)]
    [InlineData(Ease.Type.ExpoIn, 0.25f, 0.00552427173)]
    [InlineData(Ease.Type.ExpoIn, 0.75f, 0.176776695)]
    [InlineData(Ease.Type.ExpoOut, 0.25f, 0.823223305)]
    [InlineData(Ease.Type.ExpoOut, 0.75f, 0.994475728)]
    [InlineData(Ease.Type.ExpoInOut, 0.25f, 0.015625)]
    [InlineData(Ease.Type.ExpoInOut, 0.75f, 0.984375)]
    [InlineData(Ease.Type.ElasticIn, 0.3f, -0.00122214426)]
    [InlineData(Ease.Type.ElasticIn, 0.9f, -0.22699525)]
    [InlineData(Ease.Type.ElasticOut, 0.1f, 1.22699525)]
    [InlineData(Ease.Type.ElasticOut, 0.7f, 1.00122214)]
    [InlineData(Ease.Type.ElastinInOut, 0.2f, 0.00743012903)]
    [InlineData(Ease.Type.ElastinInOut, 0.8f, 0.992569871)]
    [InlineData(Ease.Type.BackIn, 0.25f, -0.161151695)]
    [InlineData(Ease.Type.BackIn, 0.75f, -0.108455086)]
    [InlineData(Ease.Type.BackOut, 0.25f, 1.10845509)]
    [InlineData(Ease.Type.BackOut, 0.75f, 1.1611517)]
    [InlineData(Ease.Type.BackInOut, 0.25f, -0.1875)]
    [InlineData(Ease.Type.BackInOut, 0.75f, 1.1875)]
    [InlineData(Ease.Type.BounceIn, 0.1f, -1.77635684e-15)]
    [InlineData(Ease.Type.BounceIn, 0.6f, 0.108)]
    [InlineData(Ease.Type.BounceOut, 0.2f, 0.3025)]
    [InlineData(Ease.Type.BounceOut, 0.5f, 0.71875)]
    [InlineData(Ease.Type.BounceOut, 0.8f, 0.912243767)]
    [InlineData(Ease.Type.BounceOut, 0.95f, 0.973)]
    [InlineData(Ease.Type.BounceInOut, 0.3f, 0.054)]
    [InlineData(Ease.Type.BounceInOut, 0.9f, 0.956121884)]
    public void Curve_AtInnerPoint_MatchesPublishedEquation(Ease.Type curve, float p, double expected)
    {
        // The rows fix which variant of a curve is meant. BackIn follows p³ - p·sin(πp), so 0.25
        // gives 0.015625 - 0.176777 = -0.161152. QuadOutIn is slow at both ends: 2 x 0.25² =
        // 0.125. The four BounceOut points each fall in a different piece of that curve, the first
        // being 121/16 x 0.2² = 0.3025. The tolerance absorbs float rounding against expected
        // values held as doubles.
        Assert.Equal(expected, Ease.GetFunction(curve)(p), 1e-5);
        Assert.Equal(expected, Ease.Interpolate(p, curve), 1e-5);
    }

    [Fact]
    public void GetFunction_SameCurveTwice_ReturnsTheSharedFunction()
    {
        // Equal references show that a lookup hands out an existing delegate, which lets a tween
        // take an easing without allocating.
        Assert.Same(Ease.GetFunction(Ease.Type.BackOut), Ease.GetFunction(Ease.Type.BackOut));
        Assert.NotSame(Ease.GetFunction(Ease.Type.BackOut), Ease.GetFunction(Ease.Type.BackIn));
    }

    [Theory]
    [InlineData(31)]
    [InlineData(200)]
    [InlineData(-1)]
    public void OutOfRangeCurve_IsLinearAndShared(int value)
    {
        // C# does not range-check a cast to an enum, so such values really can reach the lookup, a
        // negative one included.
        var curve = (Ease.Type)value;

        // One shared fallback delegate is expected whichever invalid value is asked for.
        Assert.Same(Ease.GetFunction(curve), Ease.GetFunction((Ease.Type)31));
        Assert.Equal(0.3f, Ease.GetFunction(curve)(0.3f));
        Assert.Equal(0.3f, Ease.Interpolate(0.3f, curve));
    }
}
