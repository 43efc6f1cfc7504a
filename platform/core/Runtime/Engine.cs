using System.Numerics;

namespace Foundry;

/// <summary>
/// The running engine: the scene graph's lifecycle, the clocks, routines, physics, UI, audio, preferences and
/// content, driven one frame at a time in this order:
/// <list type="number">
/// <item>input and focus;</item>
/// <item>fixed steps from the accumulator: starts, fixed hooks, routines waiting for the step, rigid bodies;</item>
/// <item>UI pointer events;</item>
/// <item>once-before-first-frame calls;</item>
/// <item>per-frame hooks;</item>
/// <item>routines waiting for a frame, for seconds or for a condition;</item>
/// <item>animators, then after-all-updates hooks, then particles and audio;</item>
/// <item>drawing: 3D, UI, debug GUI;</item>
/// <item>end-of-frame routines;</item>
/// <item>deferred destroys, scene loads and the preferences write.</item>
/// </list>
/// </summary>
public sealed partial class Engine : IDisposable
{
    // An engine is current on the thread that runs it and nowhere else, so two engines on two threads never meet.
    [ThreadStatic]
    private static Engine? t_current;
    private const int MaxLoggedCopies = 9;
    private readonly InstanceLock? _instanceLock;
    private InstanceLock? _logLock;
    private bool _disposed;
    private bool _lastFocus = true;
    private Engine? _before;

    private Engine(EngineOptions options)
    {
        Options = options;
        Backend = options.Backend;
        // Folders follow the machine's real system, also when the engine plays a phone for tests.
        Paths = new AppPaths(options.GameFolder, options.ProductName, AppPaths.CurrentSystem, options.ConfigRoot, options.DataRoot, options.ContentRoot);
        Log = new Logger { EchoToConsole = options.LogToConsole };
        if (options.LogListener != null)
        {
            Log.MessageLogged += options.LogListener;
        }

        // The config folder's lock comes before the log: only the copy that holds it makes game.log fresh, so a
        // second copy never unlinks the log the first one is writing.
        if (options.PersistPreferences || options.LogToFile)
        {
            _instanceLock = InstanceLock.Take(Paths.PreferencesFile + ".lock");
        }

        if (options.LogToFile)
        {
            if (TakeLogFile() is { } logFile)
            {
                Log.OpenFile(logFile);
            }
            else
            {
                Log.Warning($"[Engine] {MaxLoggedCopies} copies of the game already write logs in {Paths.LogFolder}; this one logs to the console only.");
            }
        }

        TimeState = new TimeState();
        Registry = new Registry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(Registry);
        Ui = new UiSystem(this);
        Gui = new GuiSystem(this);
        Audio = new AudioSystem(Backend.Audio);
        Resources = new ResourceStore(Paths.ResourcesPath, Log);
        Preferences = new PreferenceStore(options.PersistPreferences ? Paths.PreferencesFile : null, _instanceLock, Log, text => ShowNotice(text, 8f));
        Text = new TextSystem(Resources, Log);
        Random = options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        Scenes.SetBuildOrder(options.Scenes);

        // The desktop's answer to a share: the text goes to the clipboard, and the player is told.
        Local<Android.AndroidRecord>().ActivityStarter = StartDesktopActivity;
    }

    /// <summary>The engine the calling thread runs; gameplay code reaches every service through it.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine the calling thread runs, or null where none does.</summary>
    public static Engine? CurrentOrNull => t_current;

    public static bool IsRunning => t_current is { _disposed: false };

    public EngineOptions Options { get; }

    public IBackend Backend { get; }

    public AppPaths Paths { get; }

    public Logger Log { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public GuiSystem Gui { get; }

    public ResourceStore Resources { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>Measures texts with the shaper the window draws them with.</summary>
    public TextSystem Text { get; }

    public Lighting Lighting { get; } = new();

    public InputState InputState { get; } = new();

    public System.Random Random { get; internal set; }

    public Vector2 ScreenSize => Backend.ScreenSize;

    public bool HasFocus => _lastFocus;

    public bool IsQuitRequested { get; private set; }

    /// <summary>Web addresses the game asked to open, newest last.</summary>
    public List<string> OpenedUrls { get; } = new();

    public event Action<bool>? FocusChanged;

    /// <summary>The notice on screen and the real time it goes away; the backend draws it.</summary>
    public (string Text, double Until)? Notice { get; private set; }

    public void ShowNotice(string text, float seconds) => Notice = (text, TimeState.RealTime + seconds);

    /// <summary>A screenshot the player asked for (F12) was written, or failed: its full path and whether it was saved.</summary>
    public event Action<string, bool>? PlayerScreenshotTaken;

    /// <summary>Tells the game about a screenshot the player asked for; the window backend calls it once the file is written.</summary>
    public void ReportPlayerScreenshot(string path, bool saved) => PlayerScreenshotTaken?.Invoke(path, saved);

    /// <summary>What the desktop says after a share put its text on the clipboard; the game gives it in the player's language.</summary>
    public string ShareCopiedNotice { get; set; } = "Copied to the clipboard: ready to paste and share.";

    /// <summary>Default vibrations the game asked the device for (<see cref="Haptics.Pulse"/>).</summary>
    public int HapticPulseCount { get; internal set; }

    /// <summary>Errors raised by hooks, routines and events, counted so tests and tools can insist on none.</summary>
    public int HookFailureCount { get; private set; }

    internal TimeState TimeState { get; }

    internal Registry Registry { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal AudioSystem Audio { get; }

    /// <summary>Creates an engine and makes it the current one for the calling thread.</summary>
    public static Engine Create(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engine = new Engine(options);
        var previous = t_current;
        engine._before = previous;
        t_current = engine;
        try
        {
            engine.Backend.Start(engine);
        }
        catch
        {
            // A backend that cannot start (no window) leaves no half-made engine behind as the current one.
            engine.Dispose();
            t_current = previous;
            throw;
        }

        return engine;
    }

    /// <summary>Loads the first scene of the build order, as starting the game does.</summary>
    public void LoadFirstScene()
    {
        if (Scenes.SceneCountInBuild > 0)
        {
            Scenes.LoadScene(0);
            Scenes.ProcessPendingLoad();
        }
    }

    /// <summary>Runs one frame covering the backend's frame time.</summary>
    public void RunFrame() => RunFrame((float)Backend.NextFrameDelta());

    /// <summary>Runs one frame covering <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
        var time = TimeState;
        realDelta = MathF.Max(0f, realDelta);
        time.FrameCount++;

        InputState.BeginFrame();
        Backend.PollInput(InputState);
        if (InputState.QuitRequested)
        {
            IsQuitRequested = true;
        }

        InputState.AfterPoll();
        var losingFocus = false;
        if (InputState.HasFocus != _lastFocus)
        {
            _lastFocus = InputState.HasFocus;
            if (_lastFocus)
            {
                SetBackgroundPause(false);
            }
            else
            {
                // What is held now will be let go of in another window: this frame plays the releases, and the
                // background pause starts once it is over.
                InputState.ReleaseAll();
                losingFocus = true;
            }

            FocusChanged?.Invoke(_lastFocus);
            Lifecycle.Broadcast(HookMask.Focus, _lastFocus);
        }

        if (IsPausedInBackground)
        {
            // In the background nothing moves: no clock, step, routine, tween or sound. The window still draws
            // its last frame and keeps listening for the focus to come back.
            time.UnscaledDeltaTime = 0f;
            time.DeltaTime = 0f;
            Ui.Layout();
            Backend.Present(this);
            Preferences.Flush(time.RealTime);
            return;
        }

        time.UnscaledDeltaTime = realDelta;
        time.RealTime += realDelta;
        var gameDelta = MathF.Min(realDelta, time.MaximumDeltaTime) * time.TimeScale;
        time.DeltaTime = gameDelta;
        time.Time += gameDelta;

        Scenes.UpdateBackgroundLoads();
        RunFixedSteps(gameDelta);

        Ui.ProcessPointerEvents(InputState.PointerEvents);
        Ui.ProcessNavigation(InputState);
        Lifecycle.RunStarts();
        Lifecycle.Frame.Run(this);
        Routines.RunFrame();
        AdvanceAnimators(gameDelta, realDelta);
        Lifecycle.Late.Run(this);
        SimulateParticles(gameDelta);
        Audio.Update(realDelta);

        Ui.Layout();
        Gui.Run();
        Backend.Present(this);

        Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Preferences.Flush(time.RealTime);
        if (losingFocus)
        {
            SetBackgroundPause(Options.PausesWhenUnfocused);
        }
    }

    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>True while the window is in the background and the game stands still for it.</summary>
    public bool IsPausedInBackground { get; private set; }

    /// <summary>Whether any reason holds the sound (see <see cref="PauseAudio"/>).</summary>
    public bool IsAudioPaused => Audio.IsPaused;

    /// <summary>
    /// Holds every sound where it stands until a matching <see cref="ResumeAudio"/>. Reasons are counted: the window
    /// in the background and a full-window ad may overlap, and the sound comes back when neither holds it.
    /// </summary>
    public void PauseAudio() => Audio.Pause();

    /// <summary>Lets go of one reason given to <see cref="PauseAudio"/>; extra calls do nothing.</summary>
    public void ResumeAudio() => Audio.Resume();

    private void SetBackgroundPause(bool paused)
    {
        if (paused == IsPausedInBackground)
        {
            return;
        }

        IsPausedInBackground = paused;
        if (paused)
        {
            Audio.Pause();
        }
        else
        {
            Audio.Resume();
        }
    }

    /// <summary>What ended the game for good (a scene that could not be built), or null; the executable exits non-zero.</summary>
    public string? FatalError { get; private set; }

    /// <summary>Logs <paramref name="reason"/> as fatal and closes the game at the end of the frame.</summary>
    public void Fail(string reason, Exception? exception = null)
    {
        FatalError ??= reason;
        Log.Error($"[Engine] Fatal: {reason}{(exception == null ? string.Empty : Environment.NewLine + exception)}");
        RequestQuit();
    }

    /// <summary>Tells behaviours the game is closing, writes preferences and releases the backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var running = t_current;
        t_current = this;
        Lifecycle.Broadcast(HookMask.Quit, true);

        // Closing is the end of every object: their destroy hooks run, so services let go of what they hold.
        Scenes.DestroyAll();
        Preferences.Flush();
        Preferences.Dispose();
        _disposed = true;
        Backend.Dispose();
        Text.Dispose();
        Log.CloseFile();
        _logLock?.Dispose();
        _instanceLock?.Dispose();

        // The thread goes back to the engine it was running, or else to the one it ran before this was made.
        t_current = running is { _disposed: false } && running != this ? running : _before is { _disposed: false } ? _before : null;
        _before = null;
    }

    /// <summary>
    /// game.log for the copy that holds the config folder; a copy beside it takes the first free game-N.log, each
    /// held by a lock of its own, so no copy makes fresh a log another is writing. Null when every one is taken.
    /// </summary>
    private string? TakeLogFile()
    {
        if (_instanceLock is not { IsHeldByAnother: true })
        {
            return Paths.LogFile;
        }

        for (var copy = 2; copy <= MaxLoggedCopies; copy++)
        {
            var file = Paths.LogFileOfCopy(copy);
            var slot = InstanceLock.Take(file + ".lock");
            if (!slot.IsHeldByAnother)
            {
                // Where no lock can be made at all the log is tried anyway: opening it fails, or not, by itself.
                _logLock = slot;
                return file;
            }
        }

        return null;
    }

    private void StartDesktopActivity(Android.Intent intent)
    {
        var send = intent.Action == Android.JavaRuntime.ActionChooser ? intent.Extras.GetValueOrDefault(Android.JavaRuntime.ExtraIntent) as Android.Intent : intent;
        if (send?.Action == Android.JavaRuntime.ActionSend && send.Extras.GetValueOrDefault(Android.JavaRuntime.ExtraText) is string text)
        {
            Backend.Clipboard.SetText(text);
            ShowNotice(ShareCopiedNotice, 3f);
            Log.Info("[Share] Share text copied to the clipboard.");
        }
    }

    internal void ReportHookFailure(Behaviour behaviour, string hook, Exception exception)
    {
        HookFailureCount++;
        Log.Error($"[Engine] {hook} of {behaviour} failed: {exception}");
    }
}
