using Corvane;
using Foundry;
using Foundry.Headless;
using Ringfall.Tests.Framework.SceneFlow;
using SceneId = Corvane.Scenes;

namespace Ringfall.Tests.Framework.Audio;

/// <summary>
/// The game's start-up as the Init scene makes it: the scene loader, then the audio controller on its own
/// surviving object, booted into the game scene. Frames are 0.05 s; plays are read from the recording device.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public static readonly AudioClip Short = Tone("short", 0.2f);
    public static readonly AudioClip Long = Tone("long", 30f);

    public AudioWorld(bool music = true, bool sound = true, bool withSettings = true, string? contentRoot = null)
    {
        Settings = new AudioSettings
        {
            isMusicEnabled = music,
            isAudioEnabled = sound,
            musicAudioClips = [Tone("track 1", 30f), Tone("track 2", 30f)],
        };
        World = new SceneWorld(
            init: _ =>
            {
                SceneLoader.CreateInScene(SceneId.Game);
                AudioController.CreateInScene(withSettings ? Settings : null);
            },
            contentRoot: contentRoot);
        World.BootIntoGame();
    }

    public SceneWorld World { get; }

    public AudioSettings Settings { get; }

    public HeadlessHost Host => World.Host;

    public static AudioController Controller => AudioController.instance!;

    public List<PlayRecord> Plays => Host.Backend.AudioRecorder.Plays;

    /// <summary>A silent clip of the given length (1 kHz mono is enough to time it).</summary>
    public static AudioClip Tone(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1, 1000);

    public void Frames(int count) => Host.Step(count);

    public void Dispose()
    {
        World.Dispose();
    }
}
