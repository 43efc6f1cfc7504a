using System.Numerics;

namespace Foundry;

/// <summary>Collects the debug GUI's draws each frame and answers its buttons from the frame's pointer events.</summary>
public sealed class GuiSystem
{
    private readonly Engine _engine;
    private readonly List<GuiCommand> _commands = new(32);
    private Vector2? _pressPosition;

    internal GuiSystem(Engine engine) => _engine = engine;

    public GuiSkin Skin { get; } = new();

    public IReadOnlyList<GuiCommand> Commands => _commands;

    internal void Run()
    {
        _commands.Clear();
        _engine.Lifecycle.Gui.Run(_engine);

        foreach (var sample in _engine.InputState.PointerEvents)
        {
            if (sample.Kind == PointerEventKind.Down)
            {
                _pressPosition = sample.Position;
            }
        }
    }

    internal void Add(GuiCommand command) => _commands.Add(command);

    /// <summary>True in the frame a press that began inside <paramref name="rect"/> is released inside it.</summary>
    internal bool WasClicked(ScreenRect rect)
    {
        foreach (var sample in _engine.InputState.PointerEvents)
        {
            if (sample.Kind == PointerEventKind.Down)
            {
                _pressPosition = sample.Position;
            }
            else if (!sample.Cancelled && _pressPosition is { } press && rect.Contains(press) && rect.Contains(sample.Position))
            {
                return true;
            }
        }

        return false;
    }
}
