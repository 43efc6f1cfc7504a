using System.Numerics;

namespace Foundry.Headless;

/// <summary>
/// Runs an engine without a window for tests and benchmarks: a temporary home for preferences and data, a fixed
/// frame step, a seeded random generator, and input injected at window points.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;

    public HeadlessHost(IReadOnlyList<SceneDefinition>? scenes = null, int seed = 1234, string? homeFolder = null, string? contentRoot = null, Action<EngineOptions>? configure = null)
    {
        _ownsFolder = homeFolder == null;
        HomeFolder = homeFolder ?? Path.Combine(Path.GetTempPath(), "foundry-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(HomeFolder);
        Backend = new HeadlessBackend();
        var options = new EngineOptions
        {
            Backend = Backend,
            Scenes = scenes ?? [],
            ConfigRoot = Path.Combine(HomeFolder, "config"),
            DataRoot = Path.Combine(HomeFolder, "data"),
            ContentRoot = contentRoot,
            Seed = seed,
            SystemLanguage = "English",
            Culture = System.Globalization.CultureInfo.GetCultureInfo("en-US"),
            OpenUrlsForReal = false,
            LogListener = (message, level) => Messages.Add((level, message)),
        };
        configure?.Invoke(options);
        Engine = Engine.Create(options);
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>The folder standing in for the user's home: config/ and data/ live under it.</summary>
    public string HomeFolder { get; }

    /// <summary>Every log message since the host started.</summary>
    public List<(LogLevel Level, string Message)> Messages { get; } = new();

    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message);

    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message);

    /// <summary>Loads the first scene of the build order and runs one frame, as the game's start does.</summary>
    public HeadlessHost Boot()
    {
        Engine.LoadFirstScene();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Backend.FrameStep) - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds / Backend.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.RunFrame();
        }

        return condition();
    }

    public void PointerDown(Vector2 position, int pointerId = 0) => Backend.Enqueue(input =>
    {
        input.PointerEvents.Add(new PointerSample(PointerEventKind.Down, position, pointerId));
        input.PointerPosition = position;
        input.PointerHeld = true;
    });

    public void PointerUp(Vector2 position, int pointerId = 0) => Backend.Enqueue(input =>
    {
        input.PointerEvents.Add(new PointerSample(PointerEventKind.Up, position, pointerId));
        input.PointerPosition = position;
        input.PointerHeld = false;
    });

    /// <summary>A press and a release one frame apart, as a quick tap lands.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    public void Key(Key key, bool held) => Backend.Enqueue(input => input.SetKey(key, held));

    public void SetFocus(bool focused) => Backend.Enqueue(input => input.HasFocus = focused);

    /// <summary>The centre of a UI rectangle on screen, for tapping it.</summary>
    public static Vector2 CenterOf(RectTransform rect) => rect.ScreenRect.Center;

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(HomeFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
