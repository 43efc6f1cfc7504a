using System.Diagnostics;
using System.Globalization;
using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Raylib;

namespace Ringfall.Tests.Window;

/// <summary>
/// The child process of the captured game-audio test: the real game in the real window with the real sound device,
/// played by a bot that smashes while it is safe, wins level 1, sits through a full-window ad, then holds on blindly
/// until it dies, and plays on until a minute has passed. It prints when each of those happened, in seconds since
/// the sound device opened (where the capture starts), one "event seconds" line each.
/// </summary>
public static class GameAudioCapture
{
    public const string Argument = "--game-audio-capture";

    public const double PlaySeconds = 66;

    /// <summary>How long the bot leaves each full-window ad open.</summary>
    public const double AdSeconds = 3;

    public const string Win = "win";
    public const string Death = "death";
    public const string AdOpen = "ad-open";
    public const string AdClose = "ad-close";

    /// <summary>The first frame after an ad opened that finds the engine's sound held.</summary>
    public const string Held = "held";
    public const string Smashes = "smashes";

    public static int Run(string homeFolder)
    {
        using var backend = new RaylibBackend(new RaylibBackendOptions { Title = "Ringfall game audio " + Environment.ProcessId, Quality = RenderQuality.Low });

        // The device opened with the backend, and the capture with it.
        var clock = Stopwatch.StartNew();
        using var engine = Engine.Create(GameIdentity.Apply(new EngineOptions
        {
            Backend = backend,
            Scenes = GameScenes.BuildOrder,
            ConfigRoot = Path.Combine(homeFolder, "config"),
            DataRoot = Path.Combine(homeFolder, "data"),
            PersistPreferences = false,
            OpenUrlsForReal = false,
            Seed = 1234,
            LogToConsole = true,
        }));

        if (!backend.Audio.IsAvailable)
        {
            return AudioCaptureScene.NoSoundDeviceExitCode;
        }

        engine.Preferences.SetInt("GDPR", 1);
        engine.LoadFirstScene();
        var bot = new Bot(clock);
        while (clock.Elapsed.TotalSeconds < PlaySeconds && !engine.IsQuitRequested)
        {
            bot.BeforeFrame();
            engine.RunFrame();
        }

        bot.Say(Smashes, GameController.instance?.score ?? 0);
        return bot.Events.Contains(Win) && bot.Events.Contains(Death) && bot.Events.Contains(AdClose) ? 0 : 1;
    }

    private sealed class Bot(Stopwatch clock)
    {
        private readonly SmashSight _sight = new();
        private bool _holding;
        private double _adOpened = -1;
        private double _panelSince = -1;
        private double _firstWinAt = -1;
        private int _forcedAds;
        private bool _heldSeen;
        private PlayerController? _diedAs;
        private PlayerController? _wonAs;

        public HashSet<string> Events { get; } = new(StringComparer.Ordinal);

        private double Now => clock.Elapsed.TotalSeconds;

        public void Say(string what, double value)
        {
            Events.Add(what);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {value:0.000}"));
        }

        public void BeforeFrame()
        {
            if (TestAdNetwork.Overlay is { IsOpen: true })
            {
                if (_adOpened < 0)
                {
                    _adOpened = Now;
                    _heldSeen = false;
                    Say(AdOpen, _adOpened);
                }
                else if (!_heldSeen && Engine.Current.IsAudioPaused)
                {
                    // Seen between frames, so the hold began before this moment: from here on the capture must be silent.
                    _heldSeen = true;
                    Say(Held, Now);
                }
                else if (Now - _adOpened >= AdSeconds)
                {
                    Say(AdClose, Now);
                    _adOpened = -1;
                    TestAdNetwork.CloseOverlay();
                }

                return;
            }

            var game = GameController.instance;
            var player = PlayerController.instance;
            // The ball's object is hidden while it lies shattered, so only a gone one stops the bot.
            if (game is not { IsActiveAndEnabled: true } || player == null || player.IsDestroyed || SceneLoader.instance?.fadePanel is { SceneObject.ActiveSelf: true })
            {
                _holding = false;
                return;
            }

            var ui = game.uiController!;
            var panel = ui.winPanel!.ActiveSelf || ui.gameOverPanel!.ActiveSelf;
            if (panel)
            {
                Lift(player);
                _panelSince = _panelSince < 0 ? Now : _panelSince;
                if (Now - _panelSince < 1.2)
                {
                    return;
                }

                _panelSince = -1;
                if (ui.reviveGameOverPanel!.ActiveInHierarchy)
                {
                    ui.SkipRevive();
                    return;
                }

                // Straight to the interstitial the first two times: the ad is part of what this run is here to hear.
                if (_forcedAds < 2)
                {
                    GameController.lastAddsTime = float.MinValue;
                    _forcedAds++;
                }

                game.ReplayLevelButton();
                return;
            }

            if (!player.isEnabled)
            {
                Lift(player);
                if (player.levelController!.platformsQueue.Count == 0 && _wonAs != player)
                {
                    _wonAs = player;
                    _firstWinAt = _firstWinAt < 0 ? Now : _firstWinAt;
                    Say(Win, Now);
                }
                else if (player.levelController.platformsQueue.Count > 0 && _diedAs != player)
                {
                    _diedAs = player;
                    Say(Death, Now);
                }

                return;
            }

            // Once level 1 is won and its ad sat through, the bot holds on blindly until an obstacle ends the run.
            var reckless = _firstWinAt >= 0 && Events.Contains(AdClose) && !Events.Contains(Death) && Now > _firstWinAt + 12;
            if (_holding && !player.mouseDown)
            {
                // A press the game did not take (the scene was still coming in) is made again.
                _holding = false;
            }

            if (reckless || _sight.IsSafeToHold(player))
            {
                if (!_holding)
                {
                    player.MouseDown();
                    _holding = true;
                }
            }
            else
            {
                Lift(player);
            }
        }

        private void Lift(PlayerController player)
        {
            if (_holding)
            {
                player.MouseUp();
                _holding = false;
            }
        }
    }
}
