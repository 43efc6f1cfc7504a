using System.Numerics;

namespace Foundry.Headless;

/// <summary>
/// A backend without a window: a virtual clock that advances by a fixed step per frame, input injected by the
/// caller, no drawing, a recording sound device and a clipboard in memory.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputState>> _pending = new();

    public string Name => "headless";

    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    /// <summary>Seconds each frame covers.</summary>
    public float FrameStep { get; set; } = 1f / 60f;

    public RecordingAudioOutput AudioRecorder { get; } = new();

    public MemoryClipboard MemoryClipboard { get; } = new();

    public IAudioOutput Audio => AudioRecorder;

    public IClipboard Clipboard => MemoryClipboard;

    public int PresentCount { get; private set; }

    public void Start(Engine engine)
    {
    }

    public double NextFrameDelta() => FrameStep;

    /// <summary>Queues a change of input that the next frame will see.</summary>
    public void Enqueue(Action<InputState> change) => _pending.Enqueue(change);

    public void PollInput(InputState input)
    {
        while (_pending.Count > 0)
        {
            _pending.Dequeue()(input);
        }
    }

    public void Present(Engine engine) => PresentCount++;

    public void Dispose()
    {
    }
}
