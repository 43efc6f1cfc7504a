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
    private static readonly TimeSpan s_lifetime = TimeSpan.FromSeconds(90);
    private readonly ConcurrentQueue<Action> _work = new();
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;
    private readonly string _home;
    private readonly bool _persistPreferences;
    private readonly Action<Engine>? _beforeFirstScene;
    private volatile bool _stop;
    private Exception? _failure;

    /// <param name="savedPreferences">
    /// Written to the preferences file of a temporary config folder before the engine starts, which then reads and
    /// keeps its preferences there as the game does; without them preferences stay in memory.
    /// </param>
    /// <param name="beforeFirstScene">Runs on the engine's thread once the engine exists, before its first scene.</param>
    public WindowSession(string title, IReadOnlyList<SceneDefinition> scenes, IReadOnlyDictionary<string, int>? savedPreferences = null, Action<Engine>? beforeFirstScene = null)
    {
        Title = title;
        _home = Path.Combine(Path.GetTempPath(), "ringfall-window-" + Guid.NewGuid().ToString("N"));
        if (savedPreferences != null)
        {
            WritePreferences(savedPreferences);
        }

        _persistPreferences = savedPreferences != null;
        _beforeFirstScene = beforeFirstScene;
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

    /// <summary>Log messages of the engine, gathered on its thread.</summary>
    public ConcurrentQueue<(LogLevel Level, string Message)> Messages { get; } = new();

    private Engine? Engine { get; set; }

    private RaylibBackend? Backend { get; set; }

    /// <summary>Runs <paramref name="call"/> on the engine's thread between two frames and waits for its answer.</summary>
    public T Invoke<T>(Func<Engine, RaylibBackend, T> call, TimeSpan? timeout = null)
    {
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

    public void Dispose()
    {
        _stop = true;
        if (!_thread.Join(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The window did not close within 30 s.");
        }

        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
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
            Engine = Foundry.Engine.Create(new EngineOptions
            {
                Backend = Backend,
                Scenes = scenes,
                ConfigRoot = Path.Combine(_home, "config"),
                DataRoot = Path.Combine(_home, "data"),
                PersistPreferences = _persistPreferences,
                OpenUrlsForReal = false,
                Seed = 1234,
            });
            Engine.Log.MessageLogged += (message, level) => Messages.Enqueue((level, message));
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
        var until = DateTime.UtcNow + s_lifetime;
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
