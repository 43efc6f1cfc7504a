using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>
/// The native window: opens it when the engine starts, turns raylib's input into the engine's, draws each frame
/// (3D scene, UI, debug GUI, notice) and plays sound on the device. Everything runs on the thread that made the
/// engine; raylib allows no other.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibBackendOptions _options;
    private readonly RaylibAudioOutput _audio = new();
    private readonly RaylibClipboard _clipboard = new();
    private readonly RaylibInput _input = new();
    private FrameClock _clock = new();
    private readonly Queue<string> _screenshotRequests = new();
    private readonly HashSet<string> _playerShots = new();
    private Engine? _engine;
    private GpuResources? _gpu;
    private BuiltInShaderStandIn? _standIn;
    private TextPainter? _text;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private Vector2 _screenSize;
    private PassClock? _passes;
    private bool _windowOpen;
    private bool _disposed;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        _options = options ?? new RaylibBackendOptions();
        _screenSize = new Vector2(_options.Width, _options.Height);
    }

    public string Name => "raylib";

    public Vector2 ScreenSize => _screenSize;

    public IAudioOutput Audio => _audio;

    public IClipboard Clipboard => _clipboard;

    /// <summary>False when the lighting shader failed to build and meshes are drawn unlit.</summary>
    public bool IsLightingShaderActive => _scene?.IsLit ?? false;

    /// <summary>
    /// How much of the lighting is worked out per pixel: lean under a software renderer (unless the quality is
    /// forced high), full on a GPU. Set on the engine's thread to compare the two.
    /// </summary>
    public ShadingPath Shading
    {
        get => _scene?.Shading ?? ShadingPath.Full;
        set
        {
            if (_scene != null)
            {
                _scene.Shading = value;
            }
        }
    }

    /// <summary>
    /// With <see cref="RaylibBackendOptions.TimePasses"/>, the mean milliseconds per frame of each pass ("backdrop
    /// 0.41 ms, scene 2.10 ms, ..."): the clear and what lies behind the scene, the 3D scene, the interface, and the
    /// swap with its wait for the frame cap. Null when not timed.
    /// </summary>
    public string? PassTimes => _passes?.ToString();

    /// <summary>Meshes the last frame skipped as wholly outside the camera's view.</summary>
    public int SkippedMeshes => _scene?.SkippedMeshes ?? 0;

    /// <summary>Whether the window multisamples its edges, and why; set when it opens.</summary>
    public RenderPlan RenderPlan { get; private set; }

    /// <summary>The window's OpenGL renderer as the driver names it; null until it opens or where it cannot be read.</summary>
    public string? RendererName { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long PresentCount { get; private set; }

    /// <summary>Raised on the engine's thread after a screenshot was written, with its path and whether it worked.</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public void Start(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_windowOpen)
        {
            throw new InvalidOperationException("The window is already open.");
        }

        // Opening a window without a display ends the process outright, so it is checked first.
        if (!DisplayProbe.TryOpenDisplay(out var reason))
        {
            throw new InvalidOperationException($"No window can be opened: {reason}.");
        }

        // Without its OpenGL context the native window library fails later and takes the process with it.
        if (!OpenGlProbe.TryCore33(out reason))
        {
            throw new InvalidOperationException($"No window can be opened: {reason}. {OpenGlProbe.Advice}.");
        }

        _engine = engine;
        // raylib's own warnings (glyphs taller than their size, a missing sound device) are noise or are
        // reported by the engine in its own words.
        SetTraceLogLevel(TraceLogLevel.Error);
        var quality = _options.Quality ?? RenderQualityPolicy.Resolve(null, engine.Preferences.GetString(RenderQualityPolicy.SettingKey), message => engine.Log.Warning("[Window] " + message));

        // Multisampling is fixed when the window is made, so an automatic choice needs the renderer before that.
        var (renderer, accelerated) = quality == RenderQuality.Auto ? RendererProbe.BeforeWindow() : (null, null);
        RenderPlan = RenderQualityPolicy.Choose(quality, renderer, accelerated);
        var flags = ConfigFlags.VSyncHint;
        if (RenderPlan.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        SetConfigFlags(flags);
        if (_options.Audio)
        {
            _audio.BeginOpen();
        }

        InitWindow(_options.Width, _options.Height, _options.Title ?? engine.Options.ProductName);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 context).");
        }

        _windowOpen = true;
        _clipboard.IsWindowOpen = true;

        // Escape belongs to the game (it opens the settings); only the close button ends it.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        SetIcon(_options.Icon);
        SetTargetFPS(Math.Max(0, _options.TargetFps));

        if (BuiltInShaderStandIn.IsBuiltInBroken)
        {
            _standIn = BuiltInShaderStandIn.TryCreate(engine.Log);
        }

        _gpu = new GpuResources();
        _text = new TextPainter(engine.Text, engine.Log);
        RendererName = RendererProbe.OfCurrentContext();

        // A rasteriser on the CPU pays for every instruction of every pixel; a GPU shades in full for nothing.
        var shading = quality != RenderQuality.High && RenderQualityPolicy.IsSoftware(RendererName) ? ShadingPath.Lean : ShadingPath.Full;
        _scene = new SceneRenderer(_gpu, engine.Log, _standIn, shading);
        _ui = new UiRenderer(_gpu, _text);
        _screenSize = RaylibInput.ScreenSize();

        if (_options.Audio)
        {
            _audio.Open(engine);
        }

        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Window] Opened {_screenSize.X}×{_screenSize.Y} on {RendererName ?? "an unnamed renderer"}, edges {(RenderPlan.Msaa ? "4× multisampled" : "plain")} ({RenderPlan.Reason}), lighting {(IsLightingShaderActive ? (Shading == ShadingPath.Lean ? "on (lean)" : "on (full)") : "off")}, sound {(_audio.IsAvailable ? "on" : "off")}."));
        _clock = new FrameClock();
        _passes = _options.TimePasses ? PassClock.TryCreate() : null;
    }

    public double NextFrameDelta() => _clock.Step();

    public void PollInput(InputState input)
    {
        if (!_windowOpen)
        {
            return;
        }

        _input.Poll(input);
        if (input.WentDown(Key.F11))
        {
            ToggleBorderlessWindowed();
        }

        if (input.WentDown(Key.F12))
        {
            var shot = Path.GetFullPath(Path.Combine(ScreenshotFolder(), string.Create(CultureInfo.InvariantCulture, $"{_engine!.Options.GameFolder}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png")));
            _playerShots.Add(shot);
            SaveScreenshot(shot);
        }

        _screenSize = RaylibInput.ScreenSize();
    }

    public void Present(Engine engine)
    {
        if (!_windowOpen)
        {
            return;
        }

        _passes?.Start();
        BeginDrawing();
        _standIn?.Use();
        Rlgl.EnableBackfaceCulling();
        var camera = Camera.Main;

        // Under a panel that hides the whole window (a fade while it is black) nothing shows: the window takes the
        // panel's colour and only what lies above it is drawn. The first frames cost a clear, not the scene's shaders.
        var cover = engine.Ui.CoverIndex(_screenSize, out var coverColor);
        if (cover >= 0)
        {
            ClearBackground(coverColor.ToNative());
            _passes?.End(Pass.Backdrop);
        }
        else
        {
            ClearBackground((camera?.ClearColor ?? Color.Black).ToNative());
            _ui!.Draw(engine, behindScene: true);
            _passes?.End(Pass.Backdrop);
            if (camera != null)
            {
                _scene!.Draw(engine, camera);
            }
        }

        _passes?.End(Pass.Scene);
        _ui!.Draw(engine, first: cover + 1);
        _ui.DrawGui(engine);
        _ui.DrawNotice(engine, _screenSize);
        _passes?.End(Pass.Interface);
        while (_screenshotRequests.Count > 0)
        {
            Capture(_screenshotRequests.Dequeue());
        }

        EndDrawing();
        _passes?.End(Pass.Present);
        PresentCount++;
        if (PresentCount == 1)
        {
            // Said the moment it is on screen: what the end of the frame goes on to do (a scene load it asked for)
            // is not part of the start.
            engine.Log.Info("[Window] First frame shown.");
            OpenGlProbe.ReleaseScratch();
        }
    }

    /// <summary>
    /// Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are made as needed). Call it on the
    /// engine's thread; <see cref="ScreenshotSaved"/> tells when the file is written.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotRequests.Enqueue(Path.GetFullPath(path));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio.Dispose();
        if (_windowOpen)
        {
            _text?.Dispose();
            _scene?.Dispose();
            _gpu?.Dispose();
            _standIn?.Dispose();
            _clipboard.IsWindowOpen = false;
            CloseWindow();
            _windowOpen = false;
        }
    }

    private string ScreenshotFolder() => _options.ScreenshotFolder ?? Path.Combine(_engine!.Paths.PersistentDataPath, "Screenshots");

    private static unsafe void SetIcon(byte[]? rgba)
    {
        var size = rgba == null ? 0 : (int)Math.Sqrt(rgba.Length / 4);
        if (rgba == null || size == 0 || size * size * 4 != rgba.Length)
        {
            return;
        }

        // raylib copies the pixels into the window system's own icon, so they need to live only for the call.
        fixed (byte* pixels = rgba)
        {
            SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private void Capture(string path)
    {
        string? failure = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);

            // Everything queued for this frame goes to the screen before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            if (!ExportImage(image, path))
            {
                failure = "the image could not be written";
            }

            UnloadImage(image);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
        }

        if (failure == null)
        {
            _engine?.Log.Info($"[Window] Screenshot saved to {path}.");
        }
        else
        {
            _engine?.Log.Error($"[Window] Screenshot {path} could not be saved: {failure}.");
        }

        ScreenshotSaved?.Invoke(path, failure == null);
        if (_playerShots.Remove(path))
        {
            _engine?.ReportPlayerScreenshot(path, failure == null);
        }
    }

    private enum Pass
    {
        Backdrop,
        Scene,
        Interface,
        Present,
    }

    /// <summary>Times each pass to the end of its drawing: the driver is made to finish the pass before the clock reads.</summary>
    private sealed unsafe class PassClock
    {
        private readonly delegate* unmanaged<void> _finish;
        private readonly long[] _ticks = new long[4];
        private long _frames;
        private long _mark;

        private PassClock(delegate* unmanaged<void> finish) => _finish = finish;

        public static PassClock? TryCreate()
        {
            return RendererProbe.TryLoadOpenGl(out var gl)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glFinish", out var finish)
                ? new PassClock((delegate* unmanaged<void>)finish)
                : null;
        }

        public void Start()
        {
            _frames++;
            _mark = System.Diagnostics.Stopwatch.GetTimestamp();
        }

        public void End(Pass pass)
        {
            Rlgl.DrawRenderBatchActive();
            _finish();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            _ticks[(int)pass] += now - _mark;
            _mark = now;
        }

        public override string ToString()
        {
            string Mean(Pass pass) => (_ticks[(int)pass] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, _frames)).ToString("0.00", CultureInfo.InvariantCulture);
            return $"backdrop {Mean(Pass.Backdrop)} ms, scene {Mean(Pass.Scene)} ms, interface {Mean(Pass.Interface)} ms, present {Mean(Pass.Present)} ms a frame over {_frames} frames";
        }
    }
}
