/*
 * Starts a full set of mixed tweens in each of the three phases once, then times single phase
 * steps by calling them directly, with no engine frame around them. Setup keeps the frame-phase
 * tweens as it starts them, and Floor walks that same array, so its figure and the frame phase's
 * cover the same objects. The huge duration keeps the tweens running across invocations, so
 * nothing is restarted between them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Bench;

/// <summary>
/// One step of each tween phase holding 500 running tweens of mixed kinds, against the floor: a plain loop over
/// the same 500 tweens calling their one virtual value write. Results are per tween.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    /// <summary>
    /// Also the divisor in each benchmark's OperationsPerInvoke, so the number started and the
    /// number divided by have to stay equal. An attribute argument must be a constant.
    /// </summary>
    private const int TweensPerPhase = Tween.UPDATE_MAX_TWEENS;
    private const float Forever = 1e9f;

    private readonly TweenCase[] _frameTweens = new TweenCase[TweensPerPhase];
    private HeadlessHost? _host;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Tween.CreateHost();
        // Both delegates are built once and shared, so the tweens of these two kinds don't each
        // bring a closure of their own.
        TweenFloatCallback callback = v => _sink += v;
        Action<float, float, float> action = (a, b, t) => _sink += t;
        foreach (var phase in new[] { TweenType.Frame, TweenType.Fixed, TweenType.Late })
        {
            // With 500 tweens over 14 kinds, kinds 0 to 9 come up 36 times and kinds 10 to 13 come
            // up 35 times, in the same order for each phase.
            for (var i = 0; i < TweensPerPhase; i++)
            {
                var tween = StartMixed(i, phase, callback, action);
                if (phase == TweenType.Frame)
                {
                    _frameTweens[i] = tween;
                }
            }
        }

        // One engine frame so the phases read real frame and fixed steps.
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = TweensPerPhase, Description = "Floor: one virtual call per tween")]
    public void Floor()
    {
        // The local copy lets the JIT see that the bound belongs to this array, so it can drop the
        // range check inside the loop.
        var tweens = _frameTweens;
        for (var i = 0; i < tweens.Length; i++)
        {
            tweens[i].Invoke();
        }
    }

    [Benchmark(OperationsPerInvoke = TweensPerPhase, Description = "Frame phase step")]
    public void FramePhase() => Tween.RunFramePhase();

    [Benchmark(OperationsPerInvoke = TweensPerPhase, Description = "Fixed phase step")]
    public void FixedPhase() => Tween.RunFixedPhase();

    [Benchmark(OperationsPerInvoke = TweensPerPhase, Description = "Late phase step")]
    public void LatePhase() => Tween.RunLatePhase();

    private static TweenCase StartMixed(int index, TweenType phase, TweenFloatCallback callback, Action<float, float, float> action)
    {
        // Remainder 13 falls to the default case, so a new kind needs both a case and a larger
        // modulus. Six of the kinds set an easing, so one step runs several curves.
        switch (index % 14)
        {
            case 0:
                return NewTransform().DOMove(new Vector3(1f, 2f, 3f), Forever, tweenType: phase).SetEasing(Ease.Type.QuadOut);
            case 1:
                return NewTransform().DOMoveY(4f, Forever, tweenType: phase);
            case 2:
                return NewTransform().DOScale(2f, Forever, true, phase).SetEasing(Ease.Type.BackOut);
            case 3:
                return NewTransform().DOLocalRotate(MathUtil.Euler(0f, 90f, 0f), Forever, tweenType: phase).SetEasing(Ease.Type.SineInOut);
            case 4:
                return NewTransform().DOLookAt2D(new Vector3(5f, 5f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Up, Forever, tweenType: phase);
            case 5:
                return New<Image>().DOFade(0f, Forever, tweenType: phase).SetEasing(Ease.Type.BounceOut);
            case 6:
                return New<Image>().RectTransform.DOAnchoredPosition(new Vector3(5f, 5f, 0f), Forever, tweenType: phase);
            case 7:
                return New<Text>().DOFontSize(90, Forever, tweenType: phase);
            case 8:
                return New<Text>().DOColor(Color.Red, Forever, tweenType: phase).SetEasing(Ease.Type.ElasticOut);
            case 9:
                return New<UiGroup>().DOFade(0f, Forever, tweenType: phase);
            case 10:
                return New<AudioSource>().DOVolume(0f, Forever, tweenType: phase);
            case 11:
                return New<SpriteRenderer>().DOColor(Color.Blue, Forever, tweenType: phase);
            case 12:
                return Tween.DoFloat(0f, 1f, Forever, callback, tweenType: phase).SetEasing(Ease.Type.ExpoInOut);
            default:
                return new object().DOAction(action, 0f, 1f, Forever, tweenType: phase);
        }
    }

    /// <summary>
    /// A new scene object per call, so no two tweens write to the same target.
    /// </summary>
    private static Transform NewTransform() => new SceneObject("tweened").Transform;

    private static T New<T>()
        where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
