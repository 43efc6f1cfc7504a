using Corvane;
using Foundry;
using Foundry.Android;
using Foundry.Headless;
using Ringfall.Tests.Game.Players;

namespace Ringfall.Tests.Game;

/// <summary>
/// Two engines in one process share nothing: the services' live instances, the tween phases, the scene loader, the
/// settings and the Android stand-in's records all belong to the engine the thread runs.
/// </summary>
public sealed class EngineIsolationTests
{
    private const int MaxFrames = 60 * 60;

    private readonly record struct Outcome(bool Won, int Score, int Frames);

    [Fact]
    public void TwoGames_SideBySideOnTwoThreads_EachSeesOnlyItsOwn_AndPlaysAsItDoesAlone()
    {
        (int Level, int Seed)[] games = [(4, 11), (9, 23)];
        var alone = games.Select(game => Play(game.Level, game.Seed, null)).ToArray();

        var together = new Outcome[games.Length];
        var failures = new Exception?[games.Length];
        using var lockstep = new Barrier(games.Length);
        var threads = games.Select((game, i) => new Thread(() =>
        {
            try
            {
                together[i] = Play(game.Level, game.Seed, lockstep);
            }
            catch (Exception exception)
            {
                failures[i] = exception;
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            Assert.True(thread.Join(TimeSpan.FromMinutes(3)), "A game side by side did not finish.");
        }

        Assert.Equal([null, null], failures);
        Assert.Equal(alone, together);
    }

    [Fact]
    public void TwoEngines_OnOneThread_EachKeepsItsOwn_AndClosingTheSecondGivesTheThreadBackTheFirst()
    {
        using var first = new HeadlessHost();
        GameController.lastAddsTime = 5f;
        Tween.DelayedCall(1f, static () => { });
        using (var second = new HeadlessHost())
        {
            Assert.Same(second.Engine, Engine.Current);
            Assert.Equal(float.MinValue, GameController.lastAddsTime);
            Assert.Equal(0, Tween.updateTweensCount);

            // Running a frame makes an engine the thread's current one again.
            first.Step();
            Assert.Equal(5f, GameController.lastAddsTime);
            Assert.Equal(1, Tween.updateTweensCount);
            second.Step();
            Assert.Equal(float.MinValue, GameController.lastAddsTime);
        }

        Assert.Same(first.Engine, Engine.Current);
        Assert.Equal(5f, GameController.lastAddsTime);

        // A thread that runs no engine sees none, and a fresh engine's values.
        (Engine? Engine, float LastAdds, int Calls) elsewhere = default;
        var thread = new Thread(() => elsewhere = (Engine.CurrentOrNull, GameController.lastAddsTime, JavaRuntime.Calls.Count));
        thread.Start();
        thread.Join();
        Assert.Equal((null, float.MinValue, 0), elsewhere);
    }

    /// <summary>Plays a level with the human-like player; in lockstep with another thread's game, checking every frame that this thread sees its own.</summary>
    private static Outcome Play(int level, int seed, Barrier? lockstep)
    {
        try
        {
            using var world = new GameWorld(level, seed);
            var engine = world.Host.Engine;
            var (game, ball, tweens, loader) = (world.Game, world.Player, Tween.instance, SceneLoader.instance);
            var music = level / 10f;
            GameSettingsPrefs.Set("music", music);
            var player = new HumanPlayer(seed);
            var frame = 0;
            while (world.Player.isEnabled && frame < MaxFrames)
            {
                player.BeforeFrame(world.Host, frame);
                world.Host.Step();
                frame++;
                lockstep?.SignalAndWait();
                if (lockstep != null)
                {
                    Assert.Same(engine, Engine.Current);
                    Assert.Same(game, GameController.instance);
                    Assert.Same(ball, PlayerController.instance);
                    Assert.Same(tweens, Tween.instance);
                    Assert.Same(loader, SceneLoader.instance);
                    Assert.Equal(music, GameSettingsPrefs.Get<float>("music"));
                }
            }

            return new Outcome(world.Tower.PlatformsQueueCount == 0, world.Game.score, frame);
        }
        finally
        {
            // A game that ends first stops holding the other back.
            lockstep?.RemoveParticipant();
        }
    }
}
