/*
 * Runs the tween operations against real scene objects and checks the values they leave behind.
 * The table s_operations maps a name to a function that sets up a target, starts its tween and
 * returns a Probe with the reader and the expected numbers; one theory plays each entry to half
 * time and to the end. The tests after it cover behaviour the table cannot show, such as
 * overshoot, truncation, angles that wrap and zero-length directions. A world frame advances 0.02
 * s, and the frame counts throughout rest on that.
 */
using System.Numerics;
using Corvane;
using Foundry;

namespace Ringfall.Tests.Framework.Tweens;

public sealed class TweenCatalogueTests
{
    /// <summary>
    /// Ten frames of 0.02 s, so five frames are exactly half. A change here also means changing the
    /// frame counts in the theory.
    /// </summary>
    private const float Duration = 0.2f;

    /// <summary>
    /// One row per operation: it sets up a target away from the origin, starts the tween over 0.2 s and reads the
    /// animated property back as numbers, which must sit halfway after 0.1 s and exactly at the end after 0.2 s.
    /// </summary>
    private static readonly Dictionary<string, Func<TweenWorld, Probe>> s_operations = new()
    {
        { "DOMove", w => Moved(w, t => t.DOMove(new Vector3(3f, 5f, 7f), Duration), t => V(t.Position), [2f, 3f, 4f], [3f, 5f, 7f]) },
        { "DOMoveX", w => Moved(w, t => t.DOMoveX(3f, Duration), t => V(t.Position), [2f, 1f, 1f], [3f, 1f, 1f]) },
        { "DOMoveY", w => Moved(w, t => t.DOMoveY(5f, Duration), t => V(t.Position), [1f, 3f, 1f], [1f, 5f, 1f]) },
        { "DOMoveZ", w => Moved(w, t => t.DOMoveZ(7f, Duration), t => V(t.Position), [1f, 1f, 4f], [1f, 1f, 7f]) },
        { "DOLocalMove", w => Child(w, t => t.DOLocalMove(new Vector3(3f, 5f, 7f), Duration), t => V(t.LocalPosition), [2f, 3f, 4f], [3f, 5f, 7f]) },
        { "DOLocalMoveX", w => Child(w, t => t.DOLocalMoveX(3f, Duration), t => V(t.LocalPosition), [2f, 1f, 1f], [3f, 1f, 1f]) },
        { "DOLocalMoveY", w => Child(w, t => t.DOLocalMoveY(5f, Duration), t => V(t.LocalPosition), [1f, 3f, 1f], [1f, 5f, 1f]) },
        { "DOLocalMoveZ", w => Child(w, t => t.DOLocalMoveZ(7f, Duration), t => V(t.LocalPosition), [1f, 1f, 4f], [1f, 1f, 7f]) },
        { "DOScale vector", w => Scaled(w, t => t.DOScale(new Vector3(4f, 6f, 8f), Duration), [3f, 4f, 5f], [4f, 6f, 8f]) },
        { "DOScale uniform", w => Scaled(w, t => t.DOScale(0.5f, Duration), [1.25f, 1.25f, 1.25f], [0.5f, 0.5f, 0.5f]) },
        { "DOScaleX", w => Scaled(w, t => t.DOScaleX(4f, Duration), [3f, 2f, 2f], [4f, 2f, 2f]) },
        { "DOScaleY", w => Scaled(w, t => t.DOScaleY(6f, Duration), [2f, 4f, 2f], [2f, 6f, 2f]) },
        { "DOScaleZ", w => Scaled(w, t => t.DOScaleZ(8f, Duration), [2f, 2f, 5f], [2f, 2f, 8f]) },
        { "DORotate angles", w => Turned(w, t => t.DORotate(new Vector3(0f, 90f, 0f), Duration), t => V(t.EulerAngles), [0f, 45f, 0f], [0f, 90f, 0f]) },
        { "DORotate rotation", w => Turned(w, t => t.DORotate(MathUtil.Euler(0f, 90f, 0f), Duration), t => V(t.EulerAngles), [0f, 45f, 0f], [0f, 90f, 0f]) },
        { "DOLocalRotate angles", w => Turned(w, t => t.DOLocalRotate(new Vector3(0f, 0f, 60f), Duration), t => V(t.LocalEulerAngles), [0f, 0f, 30f], [0f, 0f, 60f]) },
        { "DOLocalRotate rotation", w => Turned(w, t => t.DOLocalRotate(MathUtil.Euler(0f, 0f, 60f), Duration), t => V(t.LocalEulerAngles), [0f, 0f, 30f], [0f, 0f, 60f]) },
        { "DOLookAt", w => Turned(w, t => t.DOLookAt(new Vector3(5f, 0f, 0f), Duration), t => V(t.Forward), [1f, 0f, 0f], [1f, 0f, 0f]) },
        { "DOAnchoredPosition", w => Rect(w, r => r.DOAnchoredPosition(new Vector3(30f, 50f, 5f), Duration), r => V(r.AnchoredPosition), [20f, 30f], [30f, 50f]) },
        { "DOSizeScale", w => Rect(w, r => r.DOSizeScale(2f, Duration), r => V(r.SizeDelta), [150f, 75f], [200f, 100f]) },
        { "DOSize", w => Rect(w, r => r.DOSize(new Vector3(300f, 10f, 9f), Duration), r => V(r.SizeDelta), [200f, 30f], [300f, 10f]) },
        { "DOColor sprite", w => Painted<SpriteRenderer>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOColor(new Color(1f, 1f, 0f, 0f), Duration), [0.5f, 0.5f, 0.5f, 0.5f], [1f, 1f, 0f, 0f]) },
        { "DOFade sprite", w => Painted<SpriteRenderer>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOFade(0f, Duration), [0f, 0f, 1f, 0.5f], [0f, 0f, 1f, 0f]) },
        { "DOColor image", w => Painted<Image>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOColor(new Color(1f, 1f, 0f, 0f), Duration), [0.5f, 0.5f, 0.5f, 0.5f], [1f, 1f, 0f, 0f]) },
        { "DOFade image", w => Painted<Image>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOFade(0f, Duration), [0f, 0f, 1f, 0.5f], [0f, 0f, 1f, 0f]) },
        { "DOColor text", w => Painted<Text>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOColor(new Color(1f, 1f, 0f, 0f), Duration), [0.5f, 0.5f, 0.5f, 0.5f], [1f, 1f, 0f, 0f]) },
        { "DOFade text", w => Painted<Text>(w, (g, c) => g.Color = c, g => g.Color, g => g.DOFade(0f, Duration), [0f, 0f, 1f, 0.5f], [0f, 0f, 1f, 0f]) },
        { "DOFontSize", w => Added<Text>(w, g => g.FontSize = 20, g => g.DOFontSize(40, Duration), g => [g.FontSize], [30f], [40f]) },
        { "DOFade group", w => Added<UiGroup>(w, g => g.Alpha = 1f, g => g.DOFade(0f, Duration), g => [g.Alpha], [0.5f], [0f]) },
        { "DOVolume", w => Added<AudioSource>(w, g => g.Volume = 0.2f, g => g.DOVolume(1f, Duration), g => [g.Volume], [0.6f], [1f]) },
        { "Image fill", w => Added<Image>(w, g => g.FillAmount = 0f, g => new TweenCaseImageFill(g, 0.8f).SetTime(Duration).StartTween(), g => [g.FillAmount], [0.4f], [0.8f]) },
        { "DOAction", w => ActionProbe(w) },
    };

    /// <summary>
    /// Passes just the names, which keeps the test cases readable and serializable; the theory
    /// looks the function up again.
    /// </summary>
    public static TheoryData<string> Operations => new(s_operations.Keys);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_StartedFromValueReadAtCall_IsHalfwayAtHalfTimeAndExactAtEnd(string name)
    {
        using var world = new TweenWorld();
        // The tween starts inside this call, after the target has its starting value, so the start
        // must be read at that moment.
        var probe = s_operations[name](world);

        world.Frames(5);
        // The rows set no easing, so the default linear curve puts half time at half the distance,
        // for example 1 to 5 at 3.
        AssertNear(probe.Halfway, probe.Read(), name);
        world.Frames(5);
        Assert.True(probe.Tween.isCompleted, name);
        AssertNear(probe.End, probe.Read(), name);
    }

    [Fact]
    public void DOMoveXAndDOMoveY_SameObjectSameStep_BothReachTheirEnds()
    {
        // Each tween may write only its own axis. If one wrote back a whole position remembered
        // from its start, it would undo the other's movement.
        using var world = new TweenWorld();
        var t = world.NewTransform();
        t.Position = new Vector3(1f, 1f, 1f);

        t.DOMoveX(4f, 0.1f);
        t.DOMoveY(-2f, 0.3f).SetEasing(Ease.Type.QuadIn);
        // The X move ends after 5 frames and the Y move after 15, so Y runs on alone for a while
        // and must leave X at 4.
        world.Frames(20);

        Assert.Equal(new Vector3(4f, -2f, 1f), t.Position);
    }

    [Fact]
    public void BackOutFloat_ZeroToTen_OvershootsThenReceivesTenTwiceInTheCompletingStep()
    {
        using var world = new TweenWorld();
        var values = new List<(long Frame, float Value)>();
        // The frame number is stored with the value, so the check can tell two calls in one step
        // from calls in two steps.
        Tween.DoFloat(0f, 10f, 0.5f, v => values.Add((Time.FrameCount, v))).SetEasing(Ease.Type.BackOut);

        world.Frames(30);

        // Near half time BackOut yields about 1.375, so the callback sees values around 13.75;
        // they must not be clamped to the target.
        Assert.Contains(values, v => v.Value > 10f);
        var last = values[^1];
        Assert.Equal(10f, last.Value);
        // The completing step calls back twice, once with the eased value and once with the exact
        // end, so the last two entries match in frame and value. Callers must tolerate that
        // repeat.
        Assert.Equal(last, values[^2]);
        // The entry before them comes from an earlier frame, which limits the repeat to two calls.
        Assert.NotEqual(last.Frame, values[^3].Frame);
    }

    [Fact]
    public void DOFontSize_TenToThirteen_TruncatesEachStepAndEndsExact()
    {
        using var world = new TweenWorld();
        var text = new SceneObject("text").AddComponent<Text>();
        text.FontSize = 10;
        var tween = text.DOFontSize(13, 0.3f);
        var seen = new List<int>();

        for (var i = 0; i < 15; i++)
        {
            world.Frame();
            // Recomputes the unrounded size from the tween's progress. After 4 of 15 frames it is
            // 10 + 3 x 4/15 = 10.8, which must show as 10 and not 11.
            var eased = MathUtil.LerpUnclamped(10f, 13f, tween.state);
            // The completing step is left out because it sets the target size itself, whatever the
            // truncation would give.
            if (!tween.isCompleted)
            {
                Assert.Equal((int)eased, text.FontSize);
            }

            seen.Add(text.FontSize);
        }

        // Distinct keeps the order of first appearance, so this also shows that no size is skipped
        // on the way up.
        Assert.Equal([10, 11, 12, 13], seen.Distinct());
        Assert.Equal(13, text.FontSize);
    }

    [Fact]
    public void ImageFill_BackOutPastOne_ShowsAFullFillFromTheOvershoot()
    {
        using var world = new TweenWorld();
        var image = new SceneObject("bar").AddComponent<Image>();
        image.FillAmount = 0f;
        var tween = new TweenCaseImageFill(image, 1.2f).SetTime(0.4f).SetEasing(Ease.Type.BackOut).StartTween();

        var sawOvershoot = false;
        for (var i = 0; i < 20; i++)
        {
            world.Frame();
            // The fill starts at 0, so the eased value is simply the target times the curve. At
            // half time that is 1.2 x 1.375 = 1.65, shown as a full bar.
            var eased = 1.2f * tween.Interpolate(tween.state);
            Assert.Equal(MathUtil.Clamp01(eased), image.FillAmount, 5);
            // Remembers whether the value passed 1 before completion; without that the clamping
            // would go untested.
            sawOvershoot |= eased > 1f && !tween.isCompleted;
        }

        Assert.True(sawOvershoot);
        // The target of 1.2 is itself beyond a full bar, so the image ends at 1.
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void DORotate_EulerMinus90FromZReading270_TurnsAFullCircleBackToTheStart()
    {
        using var world = new TweenWorld();
        var t = world.NewTransform();
        t.EulerAngles = new Vector3(0f, 0f, 270f);
        // Angles are interpolated as plain numbers: from the reading 270 to -90 is a turn of -360
        // degrees, although both describe the same orientation. Taking the shortest way would not
        // turn at all.
        t.DORotate(new Vector3(0f, 0f, -90f), 0.4f);

        var readings = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            world.Frame();
            readings.Add(t.EulerAngles.Z);
        }

        // Index 4 is the fifth of 20 frames, a quarter of the way: 270 - 90 = 180. The next checks
        // follow at a half, three quarters and the end.
        AssertAngle(180f, readings[4]);
        AssertAngle(90f, readings[9]);
        AssertAngle(0f, readings[14]);
        AssertAngle(270f, readings[^1]);
    }

    /// <summary>
    /// Columns are the look-at type, the X and Y offset to the point, the expected Z reading in 0
    /// to 360, and the axis that must face the point. For (5, 0) the direction is 0 degrees, so
    /// Right needs 0 while Up, a quarter turn ahead, needs -90, read as 270. The last row shows
    /// Forward aligning the right axis.
    /// </summary>
    public static TheoryData<TweenCaseTransfomLookAt2D.LookAtType, float, float, float, string> LookAt2DCases => new()
    {
        { TweenCaseTransfomLookAt2D.LookAtType.Up, 5f, 0f, 270f, "up" },
        { TweenCaseTransfomLookAt2D.LookAtType.Up, 0f, 5f, 0f, "up" },
        { TweenCaseTransfomLookAt2D.LookAtType.Up, -5f, 0f, 90f, "up" },
        { TweenCaseTransfomLookAt2D.LookAtType.Right, 5f, 0f, 0f, "right" },
        { TweenCaseTransfomLookAt2D.LookAtType.Right, 0f, 5f, 90f, "right" },
        { TweenCaseTransfomLookAt2D.LookAtType.Right, -3f, -3f, 225f, "right" },
        { TweenCaseTransfomLookAt2D.LookAtType.Forward, 0f, -5f, 270f, "right" },
    };

    [Theory]
    [MemberData(nameof(LookAt2DCases))]
    public void DOLookAt2D_TowardAPoint_EndsWithTheNamedAxisOnIt(TweenCaseTransfomLookAt2D.LookAtType type, float dx, float dy, float expectedZ, string axis)
    {
        using var world = new TweenWorld();
        var t = world.NewTransform();
        t.Position = new Vector3(2f, 3f, 0f);
        // A tilt around X and Y that the tween has to bring to zero.
        t.EulerAngles = new Vector3(10f, 20f, 0f);

        // The offset of 4 in Z must not affect the result, as the turn is computed in the XY
        // plane.
        t.DOLookAt2D(t.Position + new Vector3(dx, dy, 4f), type, 0.1f);
        world.Frames(6);

        Assert.Equal(expectedZ, t.EulerAngles.Z, 3);
        Assert.Equal(0f, t.EulerAngles.X, 3);
        Assert.Equal(0f, t.EulerAngles.Y, 3);
        var pointing = axis == "up" ? t.Up : t.Right;
        // No row has a zero offset, which could not be normalized; a later test handles that case.
        var expected = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(expected.X, pointing.X, 4);
        Assert.Equal(expected.Y, pointing.Y, 4);
    }

    [Fact]
    public void DOLookAt2D_Angle_IsAPlainNumberAndNeverOvershootsTheTarget()
    {
        using var world = new TweenWorld();
        var t = world.NewTransform();
        // The start reading is 350 and the target 10, a plain difference of -340.
        t.EulerAngles = new Vector3(0f, 0f, 350f);

        // Toward 10 degrees: from 350 down through 180, not the short way over 0.
        t.DOLookAt2D(new Vector3(MathF.Cos(10f * MathUtil.Deg2Rad), MathF.Sin(10f * MathUtil.Deg2Rad), 0f), TweenCaseTransfomLookAt2D.LookAtType.Right, 0.2f)
            .SetEasing(Ease.Type.BackOut);
        var readings = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            world.Frame();
            readings.Add(t.EulerAngles.Z);
        }

        // The first of ten frames eases to about 0.55, giving 350 - 340 x 0.55, or roughly 163.
        // This shows that the turn goes through the middle and not across 0.
        Assert.Contains(readings, z => z > 150f && z < 210f);

        // An overshoot past 10 would read back just under 360 and break the steady descent.
        Assert.All(readings.Zip(readings.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-3f, $"{pair.First} then {pair.Second}"));
        Assert.Equal(10f, readings[^1], 3);
    }

    [Fact]
    public void DOLookAt2D_PointAtItsOwnPosition_KeepsItsAngleInsteadOfNaN()
    {
        using var world = new TweenWorld();
        var t = world.NewTransform();
        t.EulerAngles = new Vector3(0f, 0f, 40f);

        // The direction has zero length, and normalizing it would divide zero by zero. A NaN angle
        // would spoil the whole rotation, so the present angle is kept.
        t.DOLookAt2D(t.Position, TweenCaseTransfomLookAt2D.LookAtType.Up, 0.1f);
        world.Frames(6);

        Assert.Equal(40f, t.EulerAngles.Z, 3);
    }

    /// <summary>
    /// Compares element by element with a tolerance of 0.001, since a few frames of float steps
    /// rarely land exactly. The row name and index in the message identify the failing property.
    /// </summary>
    private static void AssertNear(float[] expected, float[] actual, string name)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-3f, $"{name}[{i}]: expected {expected[i]}, got {actual[i]}");
        }
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Measures the distance around the circle. For 0 expected and 359.995 read, the wrapped
        // value is 180.005 and the difference 0.005, where plain subtraction would give almost
        // 360.
        var difference = MathF.Abs(MathUtil.Wrap360(expected - actual + 180f) - 180f);
        Assert.True(difference < 0.01f, $"expected {expected} degrees, got {actual}");
    }

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] V(Vector2 v) => [v.X, v.Y];

    private static float[] V(Color c) => [c.r, c.g, c.b, c.a];

    private static Probe Moved(TweenWorld w, Func<Transform, TweenCase> start, Func<Transform, float[]> read, float[] halfway, float[] end)
    {
        var t = w.NewTransform();
        // Starts at (1, 1, 1) and not at the origin, so the single-axis rows can show that the
        // other axes keep their value.
        t.Position = Vector3.One;
        return new Probe(start(t), () => read(t), halfway, end);
    }

    private static Probe Child(TweenWorld w, Func<Transform, TweenCase> start, Func<Transform, float[]> read, float[] halfway, float[] end)
    {
        var parent = w.NewTransform("parent");
        // The parent's offset makes local and world positions differ, so a tween that mixed them
        // up would miss the expected numbers.
        parent.Position = new Vector3(10f, 20f, 30f);
        var t = w.NewTransform();
        t.SetParent(parent, keepWorldPlacement: false);
        t.LocalPosition = Vector3.One;
        return new Probe(start(t), () => read(t), halfway, end);
    }

    private static Probe Scaled(TweenWorld w, Func<Transform, TweenCase> start, float[] halfway, float[] end)
    {
        var t = w.NewTransform();
        // A start other than 1 shows that DOScale takes an absolute target: from 2 to 0.5 the
        // halfway value is 1.25.
        t.LocalScale = new Vector3(2f);
        return new Probe(start(t), () => V(t.LocalScale), halfway, end);
    }

    /// <summary>
    /// Turns from the transform's initial rotation. The DOLookAt row expects the same forward
    /// vector at both readings, so the object already faces its point at half time.
    /// </summary>
    private static Probe Turned(TweenWorld w, Func<Transform, TweenCase> start, Func<Transform, float[]> read, float[] halfway, float[] end)
    {
        var t = w.NewTransform();
        return new Probe(start(t), () => read(t), halfway, end);
    }

    private static Probe Rect(TweenWorld w, Func<RectTransform, TweenCase> start, Func<RectTransform, float[]> read, float[] halfway, float[] end)
    {
        var r = new SceneObject("rect").AddComponent<RectTransform>();
        r.AnchoredPosition = new Vector2(10f, 10f);
        // DOSizeScale multiplies this size, so 2 leads from (100, 50) to (200, 100). The rows with
        // three-component targets expect the third number to be ignored.
        r.SizeDelta = new Vector2(100f, 50f);
        return new Probe(start(r), () => read(r), halfway, end);
    }

    private static Probe Painted<T>(TweenWorld w, Action<T, Color> set, Func<T, Color> get, Func<T, TweenCase> start, float[] halfway, float[] end)
        where T : Component, new()
    {
        // Starts from opaque blue. The colour rows change all four channels, while the fade rows
        // must leave red, green and blue alone.
        var g = new SceneObject("graphic").AddComponent<T>();
        set(g, new Color(0f, 0f, 1f, 1f));
        return new Probe(start(g), () => V(get(g)), halfway, end);
    }

    /// <summary>
    /// For components whose animated property is a single number; setUp must run before start
    /// because the tween reads its starting value there.
    /// </summary>
    private static Probe Added<T>(TweenWorld w, Action<T> setUp, Func<T, TweenCase> start, Func<T, float[]> read, float[] halfway, float[] end)
        where T : Component, new()
    {
        var g = new SceneObject("target").AddComponent<T>();
        setUp(g);
        return new Probe(start(g), () => read(g), halfway, end);
    }

    private static Probe ActionProbe(TweenWorld w)
    {
        // The callback replaces this array at each step and the reader returns whatever it holds
        // by then.
        var last = new float[3];
        // The two integers reach the callback unchanged, and only the third argument moves, 0.5 at
        // half time and 1 at the end. Interpolating between them is left to the callback.
        var tween = w.DOAction<int>((from, to, t) => last = [from, to, t], 2, 8, Duration);
        return new Probe(tween, () => last, [2f, 8f, 0.5f], [2f, 8f, 1f]);
    }

    /// <summary>
    /// Read is a function because the value has to be fetched after the frames have run, not when
    /// the row is set up.
    /// </summary>
    private sealed record Probe(TweenCase Tween, Func<float[]> Read, float[] Halfway, float[] End);
}
