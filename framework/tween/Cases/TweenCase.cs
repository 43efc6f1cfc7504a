namespace Corvane;

/// <summary>
/// One running animation: its progress, duration, easing, phase, flags and completion callbacks. The scheduler
/// advances it; the concrete case writes its value. The setters return the case so that callers chain them.
/// A case runs once: factories build a new one for every animation. A caller that plays the same animation over
/// and over may instead keep its case and ready it again with <see cref="TryRearm"/> once its phase has freed it.
/// </summary>
public abstract class TweenCase
{
    /// <summary>Index of the tween's slot in its phase; -1 once removed.</summary>
    public int activeId;

    /// <summary>Duration in seconds.</summary>
    public float delay;

    /// <summary>Registered and not killed.</summary>
    public bool isActive;

    public bool isPaused;

    /// <summary>Advance with real time, ignoring the global time scale.</summary>
    public bool isUnscaled;

    /// <summary>Progress has reached 1; never cleared.</summary>
    public bool isCompleted;

    /// <summary>The phase to run in; set before the tween is started.</summary>
    public TweenType tweenType;

    /// <summary><see cref="Kill"/> has been called.</summary>
    public bool isKilling;

    /// <summary>Progress in [0, 1].</summary>
    public float state;

    private Ease.EaseFunction easeFunction;

    public TweenCallback? onCompleteCallback;

    protected TweenCase() => easeFunction = Ease.GetFunction(Ease.Type.Linear);

    /// <summary>The phase holding the tween's slot, from its start until the killing pass frees it.</summary>
    internal TweenPhase? Phase { get; set; }

    /// <summary>Writes the value for the current progress.</summary>
    public abstract void Invoke();

    /// <summary>Writes the exact end value.</summary>
    public abstract void DefaultComplete();

    public TweenCase StartTween()
    {
        Tween.AddTween(this, tweenType);
        return this;
    }

    /// <summary>
    /// Readies a case that has finished or been killed to be started again: progress back to 0 and the finished,
    /// killed, active and paused flags cleared, while its target, duration, easing, phase, time mode and completion
    /// callbacks stay. False, with nothing changed, while the case still holds a slot in its phase (running, or
    /// finished or killed in a step whose removal pass has not come yet).
    /// </summary>
    public bool TryRearm()
    {
        if (Phase != null)
        {
            return false;
        }

        state = 0f;
        isCompleted = false;
        isKilling = false;
        isActive = false;
        isPaused = false;
        return true;
    }

    /// <summary>Ends the tween where it is: no end value, no completion callbacks. A second call does nothing.</summary>
    public TweenCase Kill()
    {
        if (!isKilling)
        {
            isActive = false;
            Tween.MarkForKilling(this);
            isKilling = true;
        }

        return this;
    }

    /// <summary>Jumps to the end: the next step of the tween's phase writes the end value and runs the callbacks.</summary>
    public TweenCase Complete()
    {
        if (isPaused)
        {
            isPaused = false;
        }

        state = 1f;
        return this;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Chooses the phase; ignored once the tween has been started, since its slot belongs to a phase.</summary>
    public TweenCase SetType(TweenType tweenType)
    {
        if (Phase == null && !isKilling)
        {
            this.tweenType = tweenType;
        }

        return this;
    }

    public TweenCase SetUnscaledMode(bool isUnscaled)
    {
        this.isUnscaled = isUnscaled;
        return this;
    }

    public TweenCase SetEasing(Ease.Type ease)
    {
        easeFunction = Ease.GetFunction(ease);
        return this;
    }

    public TweenCase SetTime(float newDelay)
    {
        delay = newDelay;
        return this;
    }

    /// <summary>Adds a completion callback; earlier ones stay and run first.</summary>
    public TweenCase OnComplete(TweenCallback callback)
    {
        onCompleteCallback += callback;
        return this;
    }

    public float Interpolate(float p) => easeFunction(p);

    /// <summary>Advances the progress by <paramref name="deltaTime"/> over the duration, clamped to [0, 1].</summary>
    public void NextState(float deltaTime)
    {
        var next = state + (deltaTime / delay);

        // A zero-length tween in a zero-length step is 0 / 0: no progress, rather than a progress of NaN that
        // would never reach 1.
        if (float.IsNaN(next))
        {
            next = state;
        }

        state = next < 0f ? 0f : (next > 1f ? 1f : next);
        if (state >= 1f)
        {
            isCompleted = true;
        }
    }
}
