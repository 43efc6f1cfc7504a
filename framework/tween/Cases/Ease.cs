/*
 * Turns linear tween progress into curved progress, with one formula per Type value. A tween takes
 * a delegate from GetFunction when it is built or given an easing, then calls it through
 * TweenCase.Interpolate; the static Interpolate here reaches the same formulas through a switch,
 * without the cache. The enum, CurveCount and both switches have to stay in step, because the
 * enum's numbers are also the cache's indexes. The formulas do not clamp their input and rely on
 * the caller to keep p in [0, 1], as TweenCase.NextState does. The Back and Elastic curves return
 * values outside that range along the way, so what they drive must accept an overshoot.
 */
namespace Corvane;

/// <summary>
/// The easing curves, in single precision. Each function is made on first request and shared by every tween
/// that uses it, so choosing an easing only swaps a reference.
/// </summary>
public static class Ease
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;

    /// <summary>
    /// One more than the highest Type value, since it both sizes the cache and bounds GetFunction.
    /// A curve added without raising it would get the linear function there, while Interpolate
    /// would still evaluate it.
    /// </summary>
    private const int CurveCount = 31;

    /// <summary>
    /// Indexed by the numeric Type value; a slot is null until its curve is first requested and is
    /// not replaced afterwards.
    /// </summary>
    private static readonly EaseFunction?[] s_functions = new EaseFunction?[CurveCount];
    private static EaseFunction? s_outOfRange;

    /// <summary>Maps progress in [0, 1] to eased progress.</summary>
    public delegate float EaseFunction(float p);

    /// <summary>
    /// The values index s_functions, so they must run from 0 without gaps up to CurveCount - 1.
    /// </summary>
    public enum Type
    {
        /// <summary>
        /// Create has no arm for this value; its default arm supplies the identity function.
        /// </summary>
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,

        /// <summary>An in-out curve, whatever its name says.</summary>
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        BounceInOut = 30,
    }

    /// <summary>The shared function of a curve; a value outside the curves gets the linear one.</summary>
    public static EaseFunction GetFunction(Type ease)
    {
        var index = (int)ease;
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which
        // fails just as 31 does.
        if ((uint)index >= CurveCount)
        {
            return s_outOfRange ??= static p => p;
        }

        // Two threads asking first may both make it; the first one stored is the one every tween shares.
        return s_functions[index] ?? Interlocked.CompareExchange(ref s_functions[index], Create(ease), null) ?? s_functions[index]!;
    }

    /// <summary>Evaluates a curve directly; a value outside the curves returns <paramref name="p"/>.</summary>
    public static float Interpolate(float p, Type ease) => ease switch
    {
        Type.Linear => p,
        Type.QuadIn => QuadIn(p),
        Type.QuadOut => QuadOut(p),
        Type.QuadOutIn => QuadOutIn(p),
        Type.CubicIn => CubicIn(p),
        Type.CubicOut => CubicOut(p),
        Type.CubicInOut => CubicInOut(p),
        Type.QuartIn => QuartIn(p),
        Type.QuartOut => QuartOut(p),
        Type.QuartInOut => QuartInOut(p),
        Type.QuintIn => QuintIn(p),
        Type.QuintOut => QuintOut(p),
        Type.QuintInOut => QuintInOut(p),
        Type.SineIn => SineIn(p),
        Type.SineOut => SineOut(p),
        Type.SineInOut => SineInOut(p),
        Type.CircIn => CircIn(p),
        Type.CircOut => CircOut(p),
        Type.CircInOut => CircInOut(p),
        Type.ExpoIn => ExpoIn(p),
        Type.ExpoOut => ExpoOut(p),
        Type.ExpoInOut => ExpoInOut(p),
        Type.ElasticIn => ElasticIn(p),
        Type.ElasticOut => ElasticOut(p),
        Type.ElastinInOut => ElasticInOut(p),
        Type.BackIn => BackIn(p),
        Type.BackOut => BackOut(p),
        Type.BackInOut => BackInOut(p),
        Type.BounceIn => BounceEaseIn(p),
        Type.BounceOut => BounceEaseOut(p),
        Type.BounceInOut => BounceEaseInOut(p),
        _ => p,
    };

    // Lambdas rather than method groups: the compiler caches them on an instance, which calls faster than a
    // delegate bound to a static method.
    private static EaseFunction Create(Type ease) => ease switch
    {
        Type.QuadIn => static p => QuadIn(p),
        Type.QuadOut => static p => QuadOut(p),
        Type.QuadOutIn => static p => QuadOutIn(p),
        Type.CubicIn => static p => CubicIn(p),
        Type.CubicOut => static p => CubicOut(p),
        Type.CubicInOut => static p => CubicInOut(p),
        Type.QuartIn => static p => QuartIn(p),
        Type.QuartOut => static p => QuartOut(p),
        Type.QuartInOut => static p => QuartInOut(p),
        Type.QuintIn => static p => QuintIn(p),
        Type.QuintOut => static p => QuintOut(p),
        Type.QuintInOut => static p => QuintInOut(p),
        Type.SineIn => static p => SineIn(p),
        Type.SineOut => static p => SineOut(p),
        Type.SineInOut => static p => SineInOut(p),
        Type.CircIn => static p => CircIn(p),
        Type.CircOut => static p => CircOut(p),
        Type.CircInOut => static p => CircInOut(p),
        Type.ExpoIn => static p => ExpoIn(p),
        Type.ExpoOut => static p => ExpoOut(p),
        Type.ExpoInOut => static p => ExpoInOut(p),
        Type.ElasticIn => static p => ElasticIn(p),
        Type.ElasticOut => static p => ElasticOut(p),
        Type.ElastinInOut => static p => ElasticInOut(p),
        Type.BackIn => static p => BackIn(p),
        Type.BackOut => static p => BackOut(p),
        Type.BackInOut => static p => BackInOut(p),
        Type.BounceIn => static p => BounceEaseIn(p),
        Type.BounceOut => static p => BounceEaseOut(p),
        Type.BounceInOut => static p => BounceEaseInOut(p),
        _ => static p => p,
    };

    private static float QuadIn(float p) => p * p;

    /// <summary>
    /// Equals 1 - (1 - p)², the mirror of QuadIn: 0.5 gives 0.75.
    /// </summary>
    private static float QuadOut(float p) => -(p * (p - 2f));

    /// <summary>
    /// Both halves give 0.5 with slope 2 at p = 0.5, so the motion has no jump or kink there.
    /// </summary>
    private static float QuadOutIn(float p) => p < 0.5f ? 2f * p * p : (-2f * p * p) + (4f * p) - 1f;

    private static float CubicIn(float p) => p * p * p;

    private static float CubicOut(float p)
    {
        // f runs from -1 to 0 and its cube keeps the sign, so adding 1 gives 0 to 1; p = 0.5 gives
        // 1 - 0.125 = 0.875.
        var f = p - 1f;
        return (f * f * f) + 1f;
    }

    private static float CubicInOut(float p)
    {
        if (p < 0.5f)
        {
            return 4f * p * p * p;
        }

        // Maps the second half onto -1 to 0. At p = 0.5 the result is -0.5 + 1 = 0.5, which is
        // where the first half ends.
        var f = (2f * p) - 2f;
        return (0.5f * f * f * f) + 1f;
    }

    private static float QuartIn(float p) => p * p * p * p;

    private static float QuartOut(float p)
    {
        var f = p - 1f;
        // A fourth power would lose the sign of f, so the last factor is 1 - p, that is -f; the
        // result is 1 - f⁴, or 0.9375 at p = 0.5.
        return (f * f * f * (1f - p)) + 1f;
    }

    private static float QuartInOut(float p)
    {
        if (p < 0.5f)
        {
            return 8f * p * p * p * p;
        }

        var f = p - 1f;
        // f is not doubled here as in CubicInOut, so the factor 8 does the scaling: f = -0.5 gives
        // -0.5 + 1 = 0.5, meeting the first half.
        return (-8f * f * f * f * f) + 1f;
    }

    private static float QuintIn(float p) => p * p * p * p * p;

    private static float QuintOut(float p)
    {
        var f = p - 1f;
        return (f * f * f * f * f) + 1f;
    }

    private static float QuintInOut(float p)
    {
        if (p < 0.5f)
        {
            return 16f * p * p * p * p * p;
        }

        var f = (2f * p) - 2f;
        return (0.5f * f * f * f * f * f) + 1f;
    }

    private static float SineIn(float p) => MathF.Sin((p - 1f) * HALF_PI) + 1f;

    private static float SineOut(float p) => MathF.Sin(p * HALF_PI);

    private static float SineInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// A quarter circle: 0.6 gives 1 - 0.8 = 0.2. Progress above 1 would make the root's argument
    /// negative and the result NaN.
    /// </summary>
    private static float CircIn(float p) => 1f - MathF.Sqrt(1f - (p * p));

    private static float CircOut(float p) => MathF.Sqrt((2f - p) * p);

    private static float CircInOut(float p)
    {
        if (p < 0.5f)
        {
            return 0.5f * (1f - MathF.Sqrt(1f - (4f * (p * p))));
        }

        // The product under the root is (3 - 2p)(2p - 1), which goes from 0 at p = 0.5 to 1 at p =
        // 1; p = 0.7 gives 0.5 * (0.8 + 1) = 0.9.
        return 0.5f * (MathF.Sqrt(-(((2f * p) - 3f) * ((2f * p) - 1f))) + 1f);
    }

    /// <summary>
    /// The power never reaches 0: at p = 0 it would be 2^-10, about 0.001, so the start is returned
    /// exactly instead.
    /// </summary>
    private static float ExpoIn(float p) => p == 0f ? p : MathF.Pow(2f, 10f * (p - 1f));

    /// <summary>
    /// The end needs the same care: without the test, p = 1 would stop at about 0.999.
    /// </summary>
    private static float ExpoOut(float p) => p == 1f ? p : 1f - MathF.Pow(2f, -10f * p);

    private static float ExpoInOut(float p)
    {
        // Both ends are off by about 0.0005 in the formulas below, so they are returned as they
        // are.
        if (p == 0f || p == 1f)
        {
            return p;
        }

        if (p < 0.5f)
        {
            return 0.5f * MathF.Pow(2f, (20f * p) - 10f);
        }

        return (-0.5f * MathF.Pow(2f, (-20f * p) + 10f)) + 1f;
    }

    /// <summary>
    /// 13 quarter turns end on a sine of 1 at p = 1, where the growing power is also 1, so the
    /// swing finishes at 1.
    /// </summary>
    private static float ElasticIn(float p) => MathF.Sin(13f * HALF_PI * p) * MathF.Pow(2f, 10f * (p - 1f));

    private static float ElasticOut(float p) => (MathF.Sin(-13f * HALF_PI * (p + 1f)) * MathF.Pow(2f, -10f * p)) + 1f;

    private static float ElasticInOut(float p)
    {
        if (p < 0.5f)
        {
            return 0.5f * MathF.Sin(13f * HALF_PI * (2f * p)) * MathF.Pow(2f, 10f * ((2f * p) - 1f));
        }

        // This is ElasticOut with 2p - 1 as its progress, squeezed into the upper half; the + 1f
        // inside the sine belongs to that formula. At p = 0.5 it gives 0.5 * (-1 + 2) = 0.5.
        return 0.5f * ((MathF.Sin(-13f * HALF_PI * ((2f * p) - 1f + 1f)) * MathF.Pow(2f, -10f * ((2f * p) - 1f))) + 2f);
    }

    /// <summary>
    /// Dips below 0 before rising: p = 0.5 gives 0.125 - 0.5 = -0.375. A clamped interpolation
    /// would flatten that pull back.
    /// </summary>
    private static float BackIn(float p) => (p * p * p) - (p * MathF.Sin(p * PI));

    private static float BackOut(float p)
    {
        var f = 1f - p;
        // BackIn mirrored in time and value, so it overshoots instead: p = 0.5 gives 1.375.
        return 1f - ((f * f * f) - (f * MathF.Sin(f * PI)));
    }

    private static float BackInOut(float p)
    {
        if (p < 0.5f)
        {
            var f = 2f * p;
            return 0.5f * ((f * f * f) - (f * MathF.Sin(f * PI)));
        }

        // Falls from 1 to 0 over the second half; p = 0.75 gives g = 0.5 and a result of 1.1875.
        var g = 1f - ((2f * p) - 1f);
        return (0.5f * (1f - ((g * g * g) - (g * MathF.Sin(g * PI))))) + 0.5f;
    }

    private static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    /// <summary>Four parabolic arcs, each touching 1 where the next begins.</summary>
    private static float BounceEaseOut(float p)
    {
        if (p < 4f / 11f)
        {
            return 121f * p * p / 16f;
        }

        if (p < 8f / 11f)
        {
            // This arc dips to 0.7 at p = 6/11 and is back at 1 at p = 8/11. The coefficients and
            // the bounds depend on each other; changing one alone makes the value jump between
            // arcs.
            return (9.075f * p * p) - (9.9f * p) + 3.4f;
        }

        if (p < 0.9f)
        {
            return (12.066482f * p * p) - (19.635458f * p) + 8.898061f;
        }

        return (10.8f * p * p) - (20.52f * p) + 10.72f;
    }

    private static float BounceEaseInOut(float p)
    {
        if (p < 0.5f)
        {
            // Each half plays a whole bounce at double speed and half height, and the two meet at
            // 0.5.
            return 0.5f * BounceEaseIn(p * 2f);
        }

        return (0.5f * BounceEaseOut((p * 2f) - 1f)) + 0.5f;
    }
}
