namespace Foundry;

/// <summary>
/// A value each engine keeps for itself: what a framework or a game would hold in a static field (a service's live
/// instance, a scheduler's lists, a cache of handles), stored on the engine the calling thread runs instead. Two
/// engines in one process, as two tests side by side, never see each other's value, and a new engine starts from
/// the initial one.
/// </summary>
/// <remarks>
/// Declare one as a <c>static readonly</c> field and reach the value through <see cref="Value"/>. Where no engine
/// runs on the thread, reads give the initial value and writes go nowhere: there is no game to change.
/// </remarks>
public sealed class EngineLocal<T>
{
    private readonly int _slot = EngineLocalSlots.Take();
    private readonly Func<T> _initial;

    public EngineLocal()
        : this(static () => default!)
    {
    }

    public EngineLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        _initial = initial;
    }

    /// <summary>The current engine's value; the initial value on a thread that runs no engine.</summary>
    public T Value
    {
        get => Engine.CurrentOrNull is { } engine ? CellOf(engine).Value : _initial();
        set
        {
            if (Engine.CurrentOrNull is { } engine)
            {
                CellOf(engine).Value = value;
            }
        }
    }

    /// <summary>The value <paramref name="engine"/> keeps, made from the initial one on first use.</summary>
    public T Of(Engine engine) => CellOf(engine).Value;

    public void Set(Engine engine, T value) => CellOf(engine).Value = value;

    // A cell per engine, so a value type is written in place rather than boxed on every change.
    private Cell CellOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ref var slot = ref engine.LocalSlot(_slot);
        return slot as Cell ?? (Cell)(slot = new Cell(_initial()));
    }

    private sealed class Cell(T value)
    {
        public T Value = value;
    }
}
