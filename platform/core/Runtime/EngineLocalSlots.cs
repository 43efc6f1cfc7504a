namespace Foundry;

/// <summary>Hands out the slot numbers engine-local values are kept under, one per declared value, process-wide.</summary>
internal static class EngineLocalSlots
{
    private static int s_next = -1;

    public static int Take() => Interlocked.Increment(ref s_next);

    /// <summary>The slot for state of type <typeparamref name="T"/> kept through <see cref="Engine.Local{T}"/>.</summary>
    public static class Of<T>
    {
        public static readonly int Slot = Take();
    }
}
