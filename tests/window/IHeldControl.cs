namespace Ringfall.Tests.Window;

/// <summary>A control the player holds to smash and lets go of to stop: the mouse button, or a key.</summary>
internal interface IHeldControl
{
    bool IsHeld { get; }

    void Hold();

    void LetGo();
}
