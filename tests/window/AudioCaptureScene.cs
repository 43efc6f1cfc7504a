using System.Collections;
using Corvane;
using Foundry;
using Foundry.Raylib;
using SceneId = Corvane.Scenes;

namespace Ringfall.Tests.Window;

/// <summary>
/// The child process of the captured-audio test: the real window and sound device, the Init scene with the
/// scene loader and the audio controller, and a game scene that plays a fixed sequence of generated tones
/// through the controller, each one apart from the next by a silence, then quits.
/// </summary>
public static class AudioCaptureScene
{
    public const string Argument = "--audio-capture";

    public const int ClipRate = 44100;
    public const float Amplitude = 0.5f;
    public const float LowHz = 440f;
    public const float HighHz = 660f;
    public const float ToneSeconds = 0.6f;
    public const float LoopPassSeconds = 0.1f;
    public const float LoopSeconds = 1.2f;

    /// <summary>The part that holds the silence between two tones, so the capture splits cleanly into them.</summary>
    public const float GapSeconds = 0.5f;

    public const int NoSoundDeviceExitCode = 3;

    private static readonly TimeSpan s_lifetime = TimeSpan.FromSeconds(40);

    /// <summary>What plays, in order, each from silence into silence.</summary>
    public enum Part
    {
        /// <summary>440 Hz at full volume.</summary>
        Plain,

        /// <summary>The same clip at pitch 2: 880 Hz for half as long.</summary>
        PitchTwo,

        /// <summary>The same clip at volume factor 0.5.</summary>
        HalfVolume,

        /// <summary>A 0.1 s 660 Hz music loop, stopped through its case after 1.2 s.</summary>
        StoppedLoop,

        /// <summary>440 Hz and 660 Hz from two sources at once.</summary>
        TwoAtOnce,

        /// <summary>440 Hz, silenced halfway through by the sound volume going to 0 (the settings toggle).</summary>
        MutedHalfway,

        /// <summary>The 660 Hz music loop again, its source switched to play once after <see cref="LetGoSeconds"/>.</summary>
        LoopLetGo,
    }

    /// <summary>How long the last loop runs before its source stops looping.</summary>
    public const float LetGoSeconds = 0.6f;

    /// <summary>Runs the sequence; 0 when it played through, <see cref="NoSoundDeviceExitCode"/> without a sound device.</summary>
    public static int Run(string homeFolder)
    {
        var done = false;
        using var backend = new RaylibBackend(new RaylibBackendOptions { Title = "Ringfall audio capture " + Environment.ProcessId, Quality = RenderQuality.Low });
        using var engine = Engine.Create(new EngineOptions
        {
            Backend = backend,
            Scenes =
            [
                new SceneDefinition(nameof(SceneId.Init), _ =>
                {
                    SceneLoader.CreateInScene(SceneId.Game);
                    AudioController.CreateInScene(new AudioSettings { isMusicEnabled = true, isAudioEnabled = true });
                }),
                new SceneDefinition(nameof(SceneId.Game), _ => new SceneObject("Tones").AddComponent(new ToneSequence(() => done = true))),
            ],
            ConfigRoot = Path.Combine(homeFolder, "config"),
            DataRoot = Path.Combine(homeFolder, "data"),
            PersistPreferences = false,
            OpenUrlsForReal = false,
            LogToConsole = true,
        });

        if (!backend.Audio.IsAvailable)
        {
            return NoSoundDeviceExitCode;
        }

        engine.LoadFirstScene();
        var until = DateTime.UtcNow + s_lifetime;
        while (!done && !engine.IsQuitRequested && DateTime.UtcNow < until)
        {
            engine.RunFrame();
        }

        return done ? 0 : 1;
    }

    /// <summary>A sine of <paramref name="hz"/> with 5 ms ramps at the ends, or none for a clip that loops.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, bool ramps)
    {
        var samples = new float[(int)MathF.Round(seconds * ClipRate)];
        var ramp = ramps ? ClipRate / 200 : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = ramp == 0 ? 1f : MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (float)ramp);
            samples[i] = Amplitude * edge * MathF.Sin(MathF.Tau * hz * i / ClipRate);
        }

        return new AudioClip(name, samples, 1, ClipRate);
    }

    private sealed class ToneSequence(Action finished) : Behaviour
    {
        private readonly AudioClip _low = Tone("low", LowHz, ToneSeconds, ramps: true);
        private readonly AudioClip _high = Tone("high", HighHz, ToneSeconds, ramps: true);

        // A whole number of periods (66 of 660 Hz), so pass joins pass without a seam.
        private readonly AudioClip _loop = Tone("loop", HighHz, LoopPassSeconds, ramps: false);

        protected override void OnStart() => StartRoutine(Play());

        private IEnumerator Play()
        {
            yield return new WaitForRealSeconds(GapSeconds);
            AudioController.PlaySound(_low);
            yield return new WaitForRealSeconds(ToneSeconds + GapSeconds);
            AudioController.PlaySound(_low, AudioController.AudioType.Sound, 1f, 2f);
            yield return new WaitForRealSeconds((ToneSeconds / 2f) + GapSeconds);
            AudioController.PlaySound(_low, AudioController.AudioType.Sound, 0.5f);
            yield return new WaitForRealSeconds(ToneSeconds + GapSeconds);
            var loop = AudioController.PlaySmartMusic(_loop)!;
            yield return new WaitForRealSeconds(LoopSeconds);
            AudioController.StopStream(loop);
            yield return new WaitForRealSeconds(GapSeconds);
            AudioController.PlaySound(_low);
            AudioController.PlaySound(_high);
            yield return new WaitForRealSeconds(ToneSeconds + GapSeconds);
            AudioController.PlaySound(_low);
            yield return new WaitForRealSeconds(ToneSeconds / 2f);
            AudioController.SetSoundVolume(0f);
            yield return new WaitForRealSeconds((ToneSeconds / 2f) + GapSeconds);
            var letGo = AudioController.PlaySmartMusic(_loop)!;
            yield return new WaitForRealSeconds(LetGoSeconds);
            letGo.source.Loop = false;
            yield return new WaitForRealSeconds(GapSeconds + 0.2f);
            finished();
        }
    }
}
