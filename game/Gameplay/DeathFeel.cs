using System.Collections;
using Corvane;
using Foundry;

/// <summary>
/// The weight of a death: the world slows to a third for a moment while the pieces burst, the camera shakes
/// and a thud lands under the jingle, so the player sees what hit them before any panel covers it.
/// </summary>
public sealed class DeathFeel : Behaviour
{
    public CameraFollow? cameraFollow;

    public AudioClip? impactClip;

    /// <summary>The burst of the ball's shell and its paint, which every player sees, calmer motion or not.</summary>
    public BallBurst? ballBurst;

    /// <summary>Game time runs at this fraction of real time during the slow-down.</summary>
    public float slowTimeScale = 0.3f;

    /// <summary>Real seconds of the slow-down.</summary>
    public float slowSeconds = 0.35f;

    /// <summary>Real seconds over which game time speeds up to normal again after it.</summary>
    public float recoverSeconds = 0.3f;

    public float shakeAmplitude = 0.22f;

    public float shakeSeconds = 0.5f;

    private WaitForRealSeconds? _slow;
    private Routine? _routine;

    public bool IsPlaying => _routine != null;

    protected override void OnCreate() => _slow = new WaitForRealSeconds(slowSeconds);

    public void Play()
    {
        ballBurst?.Play();
        if (impactClip != null)
        {
            AudioController.PlaySound(impactClip, AudioController.AudioType.Sound, 1f);
        }

        // Calmer motion keeps the thud and the burst but not the jolt of the camera or the stalled clock.
        if (PlayOptions.ReducedMotion)
        {
            return;
        }

        cameraFollow?.Shake(shakeAmplitude, shakeSeconds);
        if (_routine != null)
        {
            StopRoutine(_routine);
        }

        _routine = StartRoutine(SlowDown());
    }

    protected override void OnDisable() => Recover();

    private IEnumerator SlowDown()
    {
        Time.TimeScale = slowTimeScale;
        _slow!.Seconds = slowSeconds;
        yield return _slow;

        var start = Time.RealTimeSinceStart;
        while (Time.RealTimeSinceStart < start + recoverSeconds)
        {
            var t = (Time.RealTimeSinceStart - start) / recoverSeconds;
            Time.TimeScale = MathUtil.Lerp(slowTimeScale, 1f, t * t);
            yield return null;
        }

        Time.TimeScale = 1f;
        _routine = null;
    }

    // A scene left in the middle of the slow-down must not leave the next one in slow motion.
    private void Recover()
    {
        if (_routine != null)
        {
            StopRoutine(_routine);
            _routine = null;
            Time.TimeScale = 1f;
        }
    }
}
