using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Proof;

/// <summary>
/// The real build order booted headless as a new player finds it (nothing set beforehand unless asked: the consent
/// panel comes up unless the saved preferences answer it) and played by the game's own auto player.
/// </summary>
internal sealed class AutoplayedGame : IDisposable
{
    public AutoplayedGame(string? contentRoot = null, string? homeFolder = null, int seed = 11, Action<PreferenceStore>? preferences = null)
    {
        Host = new HeadlessHost(GameScenes.BuildOrder, seed, homeFolder, contentRoot ?? AppContext.BaseDirectory, configure: options => GameIdentity.Apply(options));
        Player = new AutoPlayer(Host.Backend);
        preferences?.Invoke(Host.Engine.Preferences);
        Host.Boot();
    }

    public HeadlessHost Host { get; }

    public AutoPlayer Player { get; }

    public IEnumerable<string> ErrorsAndWarnings => Host.Messages.Where(m => m.Level != LogLevel.Info).Select(m => m.Message);

    /// <summary>Plays frame by frame until <paramref name="condition"/> holds; false if it did not within the time.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds / Host.Backend.FrameStep);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Player.BeforeFrame();
            Host.Step();
        }

        return condition();
    }

    /// <summary>
    /// Plays until a level is won, what it saved is written (the next level, or for the practice level that stands in
    /// for a damaged level file, which leaves the saved level alone, the score) and the win panel is up after its beat.
    /// </summary>
    public bool PlayToAWin(float maxSeconds = 90f)
    {
        var start = Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME);
        var won = PlayUntil(
            () => (Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME) > start || GameController.instance?.levelsWon > 0) && !Host.Engine.Preferences.IsDirty
                && GameController.instance?.uiController?.winPanel?.ActiveSelf == true,
            maxSeconds);

        // The panel's words are filled in on its first frame.
        Host.Step();
        return won;
    }

    public void Dispose() => Host.Dispose();
}
