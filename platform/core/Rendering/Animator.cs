namespace Foundry;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool and trigger parameters addressed by hashed names,
/// one layer, instant transitions. It advances after the frame's routines, on scaled time unless told otherwise.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, bool> _bools = new();
    private readonly HashSet<int> _triggers = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = value?.States[0];
            _time = 0f;
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so the animation plays while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The engine's stable number for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same name gives the same number in every run and on every machine.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }

    public void SetBool(int hash, bool value) => _bools[hash] = value;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public bool GetBool(int hash) => _bools.TryGetValue(hash, out var value) && value;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetTrigger(int hash) => _triggers.Add(hash);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => _triggers.Remove(hash);

    public bool IsTriggerSet(int hash) => _triggers.Contains(hash);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_state == null)
        {
            return default;
        }

        return new AnimatorStateInfo(_state.NameHash, _time / _state.Length, _state.Length, _state.Loop);
    }

    /// <summary>Jumps straight to a state, from its start.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.Find(stateName);
        if (state == null)
        {
            Log.Warning($"[Animator] '{Name}' has no state '{stateName}'.");
            return;
        }

        Enter(state);
    }

    protected override void OnEnable()
    {
        // A re-enabled animator starts again from its first state, as a freshly shown object would.
        if (_controller != null)
        {
            Enter(_controller.States[0]);
        }
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_controller == null || _state == null)
        {
            return;
        }

        var before = _time / _state.Length;
        _time += (UnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        FireEvents(_state, before, _time / _state.Length);
        TakeTransitions();
        var normalized = _time / _state.Length;
        _state.Apply?.Invoke(this, _state.Loop ? normalized - MathF.Floor(normalized) : MathF.Min(normalized, 1f));
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (state.Events.Count == 0 || to <= from)
        {
            return;
        }

        // Indexed, as a foreach over the list interface would box an enumerator every frame.
        var events = state.Events;
        for (var e = 0; e < events.Count; e++)
        {
            var animatorEvent = events[e];
            // An event fires once for every pass whose moment lies in (from, to]; a non-looping state has one pass.
            var first = MathF.Floor(from - animatorEvent.NormalizedTime) + 1f;
            for (var pass = first; pass + animatorEvent.NormalizedTime <= to; pass++)
            {
                if (!state.Loop && pass > 0f)
                {
                    break;
                }

                animatorEvent.Callback(this);
            }
        }
    }

    /// <summary>Takes the first transition whose condition holds; at most one per frame, as a state needs a frame to show.</summary>
    private void TakeTransitions()
    {
        var transitions = _controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From != null ? transition.From != _state!.Name : transition.To == _state!.Name)
            {
                continue;
            }

            if (transition.ExitTime is { } exit && _time / _state.Length < exit)
            {
                continue;
            }

            if (transition.WhenBool is { } wanted)
            {
                if (GetBool(transition.ParameterHash) != wanted)
                {
                    continue;
                }
            }
            else if (!_triggers.Remove(transition.ParameterHash))
            {
                continue;
            }

            Enter(_controller.Find(transition.To)!);
            return;
        }
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
    }
}
