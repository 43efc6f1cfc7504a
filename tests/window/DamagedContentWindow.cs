using Foundry;
using Foundry.Raylib;

namespace Ringfall.Tests.Window;

/// <summary>
/// The real game in a real window on a content folder the test has damaged, run in a child process: a file that
/// reaches native code unchecked ends that process, and the test sees it as a crash rather than losing its host.
/// </summary>
public static class DamagedContentWindow
{
    public const string Argument = "--damaged-content-window";

    public const int Frames = 40;

    /// <summary>Plays <see cref="Frames"/> frames of the game on the resources under <paramref name="contentRoot"/>.</summary>
    public static int Run(string contentRoot, string home)
    {
        using var backend = new RaylibBackend(new RaylibBackendOptions { Title = "Ringfall damaged content " + Environment.ProcessId, Quality = RenderQuality.Low, Audio = false });
        using var engine = Engine.Create(GameIdentity.Apply(new EngineOptions
        {
            Backend = backend,
            Scenes = GameScenes.BuildOrder,
            ContentRoot = contentRoot,
            ConfigRoot = Path.Combine(home, "config"),
            DataRoot = Path.Combine(home, "data"),
            LogToConsole = true,
        }));
        engine.LoadFirstScene();
        for (var i = 0; i < Frames && !engine.IsQuitRequested; i++)
        {
            engine.RunFrame();
        }

        return engine.HookFailureCount == 0 ? 0 : 1;
    }
}
