using System.Numerics;

namespace Foundry;

/// <summary>
/// What the engine needs from the machine it runs on: a clock, input, a screen to draw on, a sound device and a
/// clipboard. The window backend gives the real ones; the headless backend gives stand-ins that tests steer.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    IAudioOutput Audio { get; }

    IClipboard Clipboard { get; }

    /// <summary>Called once, when the engine is ready, before the first frame.</summary>
    void Start(Engine engine);

    /// <summary>Real seconds the coming frame covers.</summary>
    double NextFrameDelta();

    /// <summary>Fills this frame's input: pointer presses and releases, keys, focus, a request to close.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame: the 3D scene, then the UI, then the debug GUI.</summary>
    void Present(Engine engine);
}
