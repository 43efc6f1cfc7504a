/*
 * Measures the bytes allocated on the current thread to hold the tween system to three limits:
 * running tweens allocate nothing, a one-call start costs no more than its tween case, and a
 * rearmed case costs nothing. Each test first runs the code it will measure, so that first-use
 * costs fall outside the readings. The readings cover the calling thread alone, so the tweens are
 * driven directly from the test.
 */
using System.Numerics;
using Corvane;
using Foundry;

namespace Ringfall.Tests.Framework.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Step_RunningTweensOfEveryKindInEveryPhase_AllocatesNothing()
    {
        using var world = new TweenWorld();
        var sink = 0f;
        // Both delegates are made once and shared by the tweens, before any reading is taken.
        TweenFloatCallback callback = v => sink += v;
        Action<float, float, float> action = (a, b, t) => sink += t;
        foreach (var phase in new[] { TweenType.Frame, TweenType.Fixed, TweenType.Late })
        {
            for (var i = 0; i < 10; i++)
            {
                StartMixed(world, phase, callback, action);
            }
        }

        world.Frames(3);
        // The runtime now and then charges this thread a few thousand bytes of its own on a loaded machine; an
        // allocation of ours would show in every round, so the quietest of three rounds is the one judged.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // The phases are called directly, which keeps the rest of an engine frame out of
                // the reading.
                Tween.RunFixedPhase();
                Tween.RunFramePhase();
                Tween.RunLatePhase();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // StartMixed starts 14 tweens and runs ten times per phase, giving 140. The full count
        // shows that none ended and left the loop with less work, and it must change when a tween
        // is added there.
        Assert.Equal(140, TweenWorld.Count(TweenType.Frame));
        // Proves that the callbacks really ran, so the zero was not measured on idle tweens.
        Assert.True(sink != 0f);
    }

    [Fact]
    public void Start_OneCallOperation_AllocatesOnlyTheTweenCase()
    {
        using var world = new TweenWorld();
        var target = world.NewTransform();
        TweenCallback callback = () => { };

        // Warm up the code paths and the shared easing functions first.
        target.DOScale(Vector3.One, 1f).SetEasing(Ease.Type.QuadOut);
        Tween.DelayedCall(1f, callback);
        _ = new TweenCaseTransfomScale(target, Vector3.One);
        _ = new TweenCaseDefault();

        // The bare constructor is the yardstick: any helper object or closure made by the one-call
        // form would make its figure larger.
        var caseBytes = Measure(() => _ = new TweenCaseTransfomScale(target, Vector3.One));
        var startBytes = Measure(() => target.DOScale(Vector3.One, 1f).SetEasing(Ease.Type.QuadOut));
        var timerBytes = Measure(() => _ = new TweenCaseDefault());
        var delayedCallBytes = Measure(() => Tween.DelayedCall(1f, callback));

        Assert.Equal(caseBytes, startBytes);
        Assert.Equal(timerBytes, delayedCallBytes);
    }

    [Fact]
    public void Start_RearmedCase_AllocatesNothing()
    {
        using var world = new TweenWorld();
        var target = world.NewTransform();
        // The duration equals one fixed step, so a single default frame completes the tween and it
        // can be rearmed.
        var move = target.DOMoveY(1f, 0.02f, tweenType: TweenType.Fixed);
        world.Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Rearming comes before StartTween, and the frame then completes the case again for
            // the next turn. The reading spans all of this, the engine frame included.
            Assert.True(move.TryRearm());
            move.StartTween();
            world.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(move.isCompleted);
    }

    /// <summary>
    /// The delegate is created by the caller before the first reading, so its own bytes are not
    /// counted.
    /// </summary>
    private static long Measure(Action start)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        start();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void StartMixed(TweenWorld world, TweenType phase, TweenFloatCallback callback, Action<float, float, float> action)
    {
        // Far longer than the measured steps last, so no tween completes during them.
        const float Long = 1000f;
        var t = world.NewTransform();
        var image = new SceneObject("image").AddComponent<Image>();
        var text = new SceneObject("text").AddComponent<Text>();
        var group = new SceneObject("group").AddComponent<UiGroup>();
        var audio = new SceneObject("audio").AddComponent<AudioSource>();
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        t.DOMove(new Vector3(1f, 2f, 3f), Long, tweenType: phase).SetEasing(Ease.Type.QuadOut);
        t.DOMoveY(4f, Long, tweenType: phase);
        t.DOScale(2f, Long, true, phase).SetEasing(Ease.Type.BackOut);
        t.DOLocalRotate(MathUtil.Euler(0f, 90f, 0f), Long, tweenType: phase).SetEasing(Ease.Type.SineInOut);
        t.DOLookAt2D(new Vector3(5f, 5f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Up, Long, tweenType: phase);
        image.DOFade(0f, Long, tweenType: phase).SetEasing(Ease.Type.BounceOut);
        image.RectTransform.DOAnchoredPosition(new Vector3(5f, 5f, 0f), Long, tweenType: phase);
        text.DOFontSize(90, Long, tweenType: phase);
        text.DOColor(Color.Red, Long, tweenType: phase).SetEasing(Ease.Type.ElasticOut);
        group.DOFade(0f, Long, tweenType: phase);
        audio.DOVolume(0f, Long, tweenType: phase);
        sprite.DOColor(Color.Blue, Long, tweenType: phase);
        Tween.DoFloat(0f, 1f, Long, callback, tweenType: phase).SetEasing(Ease.Type.ExpoInOut);
        // A plain new object serves as the target, so this tween is tied to no scene object.
        new object().DOAction(action, 0f, 1f, Long, tweenType: phase);
    }
}
