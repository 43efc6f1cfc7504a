using System.Numerics;

namespace Foundry;

// What the framework and the game keep on the engine instead of in statics (EngineLocal, Local).
public sealed partial class Engine : IDisposable
{
    private object?[] _locals = new object?[32];

    /// <summary>
    /// The state of type <typeparamref name="T"/> this engine keeps, made on first use: where a framework or game
    /// keeps what would otherwise be static, so that it belongs to one engine.
    /// </summary>
    public T Local<T>()
        where T : class, new()
    {
        ref var slot = ref LocalSlot(EngineLocalSlots.Of<T>.Slot);
        return slot as T ?? (T)(slot = new T());
    }

    internal ref object? LocalSlot(int slot)
    {
        if (slot >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }

        return ref _locals[slot];
    }
}
