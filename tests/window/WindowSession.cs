using System.Collections.Concurrent;
using Foundry;
using Foundry.Raylib;

namespace Ringfall.Tests.Window;

/// <summary>
/// Runs an engine with the real window on a thread of its own (raylib serves only the thread that opened it) and
/// lets the test reach into it between frames.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan s_defaultLifetime = TimeSpan.FromSeconds(90);
    private readonly ConcurrentQueue<Action> _work = new();
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;
    private readonly string _home;
    private readonly bool _ownsHome;
    private readonly bool _persistPreferences;
    private readonly TimeSpan _lifetime;
    private readonly Action<Engine>? _beforeFirstScene;
    private volatile bool _stop;
    private Exception? _failure;

    /// <param name="savedPreferences">
    /// Written to the preferences file of the config folder before the engine starts, which then reads and keeps its
    /// preferences there as the game does; without them (and without <paramref name="persistPreferences"/>)
    /// preferences stay in memory.
    /// </param>
    /// <param name="beforeFirstScene">Runs on the engine's thread once the engine exists, before its first scene.</param>
    /// <param name="homeFolder">
    /// Where the config and data folders go; a folder given here belongs to the caller and outlives the session, so
    /// a second session can start where the first one left off.
    /// </param>
    /// <param name="persistPreferences">Writes the preferences file as the game does, instead of keeping them in memory.</param>
    /// <param name="lifetime">How long the window may stay open before it closes by itself (90 s by default).</param>
    public WindowSession(
        string title,
        IReadOnlyList<SceneDefinition> scenes,
        IReadOnlyDictionary<string, int>? savedPreferences = null,
        Action<Engine>? beforeFirstScene = null,
        string? homeFolder = null,
        bool persistPreferences = false,
        TimeSpan? lifetime = null)
    {
        Title = title;
        _ownsHome = homeFolder == null;
        _home = homeFolder ?? Path.Combine(Path.GetTempPath(), "ringfall-window-" + Guid.NewGuid().ToString("N"));
        if (savedPreferences != null)
        {
            WritePreferences(savedPreferences);
        }

        _persistPreferences = persistPreferences || savedPreferences != null;
        _beforeFirstScene = beforeFirstScene;
        _lifetime = lifetime ?? s_defaultLifetime;
        _thread = new Thread(() => Loop(scenes)) { IsBackground = true, Name = "Window test engine" };
        _thread.Start();
        if (!_started.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The window did not open within 30 s.");
        }

        if (_failure != null)
        {
            throw new InvalidOperationException("The window failed to start.", _failure);
        }
    }

    public string Title { get; }

    public string HomeFolder => _home;

    public string ConfigRoot => Path.Combine(_home, "config");

    /// <summary>Whether the engine's loop is still running frames.</summary>
    public bool IsRunning => _thread.IsAlive;

    /// <summary>Whether the loop ended because the game asked to quit (the window was closed), not by a timeout or a failure.</summary>
    public bool EndedByQuit { get; private set; }

    /// <summary>What broke the engine's thread, if anything did.</summary>
    public Exception? Failure => _failure;

    /// <summary>Log messages of the engine, gathered on its thread.</summary>
    public ConcurrentQueue<(LogLevel Level, string Message)> Messages { get; } = new();

    private Engine? Engine { get; set; }

    private RaylibBackend? Backend { get; set; }

    /// <summary>Runs <paramref name="call"/> on the engine's thread between two frames and waits for its answer.</summary>
    public T Invoke<T>(Func<Engine, RaylibBackend, T> call, TimeSpan? timeout = null)
    {
        if (!_thread.IsAlive)
        {
            throw new InvalidOperationException($"The engine thread has ended{(_failure != null ? ": " + _failure.Message : ".")}");
        }

        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Enqueue(() =>
        {
            try
            {
                answer.SetResult(call(Engine!, Backend!));
            }
            catch (Exception exception)
            {
                answer.SetException(exception);
            }
        });
        if (!answer.Task.Wait(timeout ?? TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException($"The engine thread did not answer{(_failure != null ? ": " + _failure.Message : ".")}");
        }

        return answer.Task.Result;
    }

    /// <summary>Waits until at least <paramref name="frames"/> more frames have been drawn.</summary>
    public void WaitFrames(int frames)
    {
        var target = Invoke((_, backend) => backend.PresentCount) + frames;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Invoke((_, backend) => backend.PresentCount) < target)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"{frames} frames were not drawn within 20 s.");
            }

            Thread.Sleep(10);
        }
    }

    /// <summary>Waits, polling between frames on the engine's thread, until <paramref name="find"/> finds something.</summary>
    public T WaitFor<T>(Func<T?> find, string what, TimeSpan? timeout = null)
        where T : class
    {
        T? found = null;
        WaitUntil(() => (found = find()) != null, what, timeout);
        return found!;
    }

    /// <summary>Waits until <paramref name="condition"/> holds; a <see cref="TimeoutException"/> names <paramref name="what"/> when it never does.</summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        if (!TryWaitUntil(condition, limit))
        {
            throw new TimeoutException($"No sign of {what} within {limit.TotalSeconds} s.");
        }
    }

    /// <summary>Polls <paramref name="condition"/> on the engine's thread between frames.</summary>
    public bool TryWaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Invoke((_, _) => condition()))
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>Saves the next frame at <paramref name="path"/> and waits until the file is written.</summary>
    public bool SaveScreenshot(string path)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Invoke((_, backend) =>
        {
            void OnSaved(string saved, bool ok)
            {
                backend.ScreenshotSaved -= OnSaved;
                done.TrySetResult(ok);
            }

            backend.ScreenshotSaved += OnSaved;
            backend.SaveScreenshot(path);
            return true;
        });
        return done.Task.Wait(TimeSpan.FromSeconds(20)) && done.Task.Result;
    }

    /// <summary>Waits for the loop to end on its own (the game quit); false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _thread.Join(timeout);

    public void Dispose()
    {
        _stop = true;
        if (!_thread.Join(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The window did not close within 30 s.");
        }

        if (_ownsHome)
        {
            try
            {
                Directory.Delete(_home, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        if (_failure != null)
        {
            throw new InvalidOperationException("The engine thread failed.", _failure);
        }
    }

    private void WritePreferences(IReadOnlyDictionary<string, int> values)
    {
        // The engine's options name the config root; the game's folder and file sit under it as on a player's machine.
        var file = Path.Combine(_home, "config", "ringfall", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var ints = new System.Text.Json.Nodes.JsonObject();
        foreach (var (key, value) in values)
        {
            ints[key] = value;
        }

        File.WriteAllText(file, new System.Text.Json.Nodes.JsonObject { ["ints"] = ints }.ToJsonString());
    }

    private void Loop(IReadOnlyList<SceneDefinition> scenes)
    {
        try
        {
            Backend = new RaylibBackend(new RaylibBackendOptions { Title = Title });
            Engine = Foundry.Engine.Create(GameIdentity.Apply(new EngineOptions
            {
                Backend = Backend,
                Scenes = scenes,
                ConfigRoot = Path.Combine(_home, "config"),
                DataRoot = Path.Combine(_home, "data"),
                PersistPreferences = _persistPreferences,
                OpenUrlsForReal = false,
                Seed = 1234,

                // Subscribed before the window opens, so what start-up says is kept too.
                LogListener = (message, level) => Messages.Enqueue((level, message)),
            }));
            _beforeFirstScene?.Invoke(Engine);
            Engine.LoadFirstScene();
        }
        catch (Exception exception)
        {
            _failure = exception;
            Backend?.Dispose();
            _started.TrySetResult();
            return;
        }

        _started.TrySetResult();
        var until = DateTime.UtcNow + _lifetime;
        try
        {
            while (!_stop && !Engine.IsQuitRequested && DateTime.UtcNow < until)
            {
                while (_work.TryDequeue(out var work))
                {
                    work();
                }

                Engine.RunFrame();
            }

            EndedByQuit = Engine.IsQuitRequested;
        }
        catch (Exception exception)
        {
            _failure = exception;
        }
        finally
        {
            Engine.Dispose();
        }
    }
}
