using Foundry;

namespace Corvane;

/// <summary>A button whose click runs the listeners of its <see cref="onClick"/> event.</summary>
public sealed class UXButton : BaseButton
{
    /// <summary>The listeners a scene wires to the click.</summary>
    public UiEvent onClick = new();

    private readonly TweenCallback _invokeListeners;

    public UXButton() => _invokeListeners = InvokeListeners;

    public override void OnClick(TweenCallback? callback = null) => base.OnClick(_invokeListeners);

    private void InvokeListeners() => onClick?.Invoke();
}
