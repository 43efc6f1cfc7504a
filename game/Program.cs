/*
 * Starts the game and turns its outcome into a process exit code. Main parses the arguments,
 * answers help and version requests at once, then either runs without a window or probes the
 * display and OpenGL before creating a windowed engine. Both modes load the first scene and run
 * frames until the engine asks to quit, a signal has arrived or the frame limit is met, then log a
 * summary. Signals are polled between frames, so a frame already begun is finished first. In both
 * modes a fatal engine error outranks the other results.
 */
using System.Globalization;
using System.Runtime;
using Corvane;
using Foundry;
using Foundry.Headless;
using Foundry.Raylib;

namespace Ringfall;

public static class Program
{
    /// <summary>The exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The exit code when the game could not go on (a scene that failed to build).</summary>
    public const int FatalExitCode = 3;

    /// <summary>
    /// Returns 0 for a normal end, 1 for bad arguments, a failed hook in a headless run or a failed
    /// screenshot in a windowed one, and the two constants above for their cases.
    /// </summary>
    public static int Main(string[] args)
    {
        ConsoleText.UseUtf8();
        var options = GameOptions.Parse(args, out var error);
        // Null options cover two cases, told apart by the error text: without one, the usage goes
        // to standard output with code 0; with one, the error and the usage go to standard error
        // with code 1.
        if (options == null)
        {
            var help = string.IsNullOrEmpty(error);
            (help ? Console.Out : Console.Error).WriteLine(help ? GameOptions.Usage : error + Environment.NewLine + GameOptions.Usage);
            return help ? 0 : 1;
        }

        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Text);
            return 0;
        }

        if (options.Headless)
        {
            return RunHeadless(options);
        }

        if (!DisplayProbe.TryOpenDisplay(out var reason))
        {
            Console.Error.WriteLine($"Ringfall cannot open its window: {reason}. Run it in a desktop session, or under a virtual display (for example: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project game).");
            return NoDisplayExitCode;
        }

        if (!OpenGlProbe.TryCore33(out reason))
        {
            Console.Error.WriteLine($"Ringfall cannot open its window: {reason}. {OpenGlProbe.Advice}.");
            return NoDisplayExitCode;
        }

        // Kept in its own variable because Run needs the backend itself, for screenshots and pass
        // times, besides the engine that draws through it.
        var backend = new RaylibBackend(new RaylibBackendOptions { Title = options.Title, TargetFps = options.MaxFps, Icon = AppIcon.Draw(64), Quality = options.Quality, TimePasses = options.PassTimes });
        Engine engine;
        try
        {
            engine = Engine.Create(GameIdentity.Apply(new EngineOptions
            {
                Backend = backend,
                Scenes = GameScenes.BuildOrder,
                LogToConsole = true,
                LogToFile = true,
            }));
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"Ringfall cannot open its window: {exception.Message}");
            return NoDisplayExitCode;
        }

        using (engine)
        {
            return Run(engine, backend, options);
        }
    }

    /// <summary>
    /// The game without a window: the same build order on the headless backend, frames of a fixed step paced to
    /// <see cref="GameOptions.MaxFps"/>, and with <see cref="GameOptions.Autoplay"/> a built-in player at the controls.
    /// </summary>
    private static int RunHeadless(GameOptions options)
    {
        var backend = new HeadlessBackend();
        using var engine = Engine.Create(GameIdentity.Apply(new EngineOptions
        {
            Backend = backend,
            Scenes = GameScenes.BuildOrder,
            LogToConsole = true,
            LogToFile = true,
            Seed = options.Seed,
            OpenUrlsForReal = false,
        }));
        var player = options.Autoplay ? new AutoPlayer(backend) : null;
        // Registered before the first scene loads, so a signal during loading is remembered and
        // the loop then runs no frame. Declared after the engine, it is disposed before it.
        using var signals = new QuitSignals();
        engine.LoadFirstScene();
        var pacer = new FramePacer(new FrameClock(), options.MaxFps);
        var frames = 0;
        // The limit is tested ahead of the frame: with Frames at 3, the loop runs at counts 0, 1
        // and 2 and stops at 3.
        while (!engine.IsQuitRequested && !signals.Received && frames != options.Frames)
        {
            player?.BeforeFrame();
            engine.RunFrame();
            frames++;
            // Only a positive wait sleeps; Thread.Sleep rejects most negative spans and takes
            // minus one millisecond as forever.
            if (pacer.AfterFrame() is { Ticks: > 0 } wait)
            {
                Thread.Sleep(wait);
            }
        }

        var seconds = pacer.Clock.Elapsed;
        var played = player == null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $", {player.Presses} presses and {player.Taps} taps by the auto player");
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Game] Headless: {frames} frames of {backend.FrameStep:0.####} s in {seconds:0.00} s{played}."));
        signals.Report(engine);
        if (engine.FatalError != null)
        {
            return ReportFatal(engine);
        }

        return engine.HookFailureCount == 0 ? 0 : 1;
    }

    private static int Run(Engine engine, RaylibBackend backend, GameOptions options)
    {
        var screenshotOk = true;
        backend.ScreenshotSaved += (_, ok) => screenshotOk = ok;
        using var signals = new QuitSignals();

        // Loading leaves large buffers behind (files read, fonts checked, meshes built) that no later collection would
        // reclaim: one thorough, compacting collection once the game scene is first built, while the fade still
        // hides it, hands that memory back.
        var collect = false;
        var collected = false;
        // Subscribed before the first load so that no scene change is missed. The handler only
        // raises a flag; the collection itself waits until the frame is over, and collected keeps
        // later visits to the game scene from repeating it.
        engine.Scenes.ActiveSceneChanged += (_, scene) => collect |= !collected && scene.Name == GameScene.Name;
        engine.LoadFirstScene();
        var clock = new FrameClock();
        var frames = 0;

        // The frames after the first scene came out from behind its fade: what a player sees for the rest of the
        // run, without the cheap black frames of the fade flattering the rate.
        var shownAt = -1;
        var shownSeconds = 0.0;
        while (!engine.IsQuitRequested && !signals.Received)
        {
            // Requested ahead of the last frame: with Frames at 100, this is true after 99 frames,
            // and the hundredth is still to run.
            if (options.ScreenshotPath != null && frames == options.Frames - 1)
            {
                backend.SaveScreenshot(options.ScreenshotPath);
            }

            engine.RunFrame();
            if (collect)
            {
                collect = false;
                collected = true;
                // The large object heap is not compacted by default; this setting applies to the
                // next blocking full collection and then resets itself, so it must come right
                // before the call.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            clock.Step();
            frames++;
            // A missing loader or fade panel counts as not yet shown. Once shownAt leaves -1 it is
            // never set again, so later fades do not move the starting point.
            if (shownAt < 0 && SceneLoader.instance is { fadePanel: { } fade } && !fade.SceneObject.ActiveSelf)
            {
                shownAt = frames;
                shownSeconds = clock.Elapsed;
            }

            if (frames == options.Frames)
            {
                break;
            }
        }

        var seconds = clock.Elapsed;
        // Shown at frame 40 after 1.5 s and ended at frame 640 after 11.5 s, the run reports 600
        // steady frames in 10.00 s, 60.0 fps. The floor of 1e-6 keeps the division from meeting
        // zero.
        var steady = shownAt < 0 || shownAt == frames
            ? "; the first scene was not yet shown"
            : string.Create(CultureInfo.InvariantCulture, $"; {frames - shownAt} steady frames after the first scene showed at frame {shownAt}, in {seconds - shownSeconds:0.00} s ({(frames - shownAt) / Math.Max(seconds - shownSeconds, 1e-6):0.0} fps)");
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Game] {frames} frames in {seconds:0.00} s ({frames / Math.Max(seconds, 1e-6):0.0} fps){steady}."));
        if (backend.PassTimes is { } passes)
        {
            engine.Log.Info("[Game] Passes: " + passes + ".");
        }

        signals.Report(engine);
        if (engine.FatalError != null)
        {
            return ReportFatal(engine);
        }

        return screenshotOk ? 0 : 1;
    }

    /// <summary>
    /// Call it only once FatalError is set, as both callers check, and before the engine is
    /// disposed, since it reads the engine's log.
    /// </summary>
    private static int ReportFatal(Engine engine)
    {
        var log = engine.Log.FilePath == null ? string.Empty : $" The log is {engine.Log.FilePath}.";
        Console.Error.WriteLine($"Ringfall had to stop: {Logger.Escape(engine.FatalError!)}.{log} Reinstalling the game restores its files.");
        return FatalExitCode;
    }
}
