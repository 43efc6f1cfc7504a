using System.Collections;
using System.Numerics;
using Corvane;
using Foundry;

// What the ball is heard and felt doing: the break, the bounce, the run chime and the long vibration.
public sealed partial class PlayerController : Behaviour
{
    public void LongVibration()
    {
        if (GameSettingsPrefs.Get<bool>("vibration") && audioSettings!.longVibration != 0)
        {
            Vibration.Vibrate(audioSettings.longVibration);
        }
    }

    public static void PlayDestructSound(float pitch)
    {
        var settings = instance!.audioSettings!;
        AudioController.PlaySound(settings.platformDestructAudioClip, AudioController.AudioType.Sound, 1f, MathUtil.Lerp(PITCH_MAX, PITCH_MIN, pitch));
        if (instance.runChimeClip != null)
        {
            AudioController.PlaySound(instance.runChimeClip, AudioController.AudioType.Sound, 1f, RunChimePitch(instance.destructInARow));
        }
    }

    /// <summary>
    /// Semitones over the chime's own note for the first, second, … ring of a press: the major pentatonic, whose
    /// steps all agree with each other, up two octaves. A longer run trills between the top two steps, which a
    /// combo's dozens of rings a second make a shimmer of, where one repeated note would buzz.
    /// </summary>
    public static readonly int[] RunChimeSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];

    /// <summary>The chime's pitch for the <paramref name="ringInPress"/>th ring broken in one press (from 1).</summary>
    public static float RunChimePitch(int ringInPress)
    {
        var top = RunChimeSteps.Length - 1;
        var index = Math.Max(ringInPress - 1, 0);
        var step = index <= top ? RunChimeSteps[index] : RunChimeSteps[(index - top) % 2 == 0 ? top : top - 1];
        return MathF.Pow(2f, step / 12f);
    }

    /// <summary>
    /// Landings play at a small spread of pitches in turn, so a run of bounces does not hammer one identical knock;
    /// a fixed order rather than the random source, so the game's seeded randomness stays as it was.
    /// </summary>
    public static readonly float[] BouncePitches = [1f, 0.94f, 1.05f, 0.97f, 1.08f, 0.91f];

    private static readonly EngineLocal<int> s_bounceIndex = new();

    public static void PlayBounceSound()
    {
        var index = s_bounceIndex.Value;
        var pitch = BouncePitches[index];
        s_bounceIndex.Value = (index + 1) % BouncePitches.Length;
        AudioController.PlaySound(instance!.audioSettings!.platformBounceAudioClip, AudioController.AudioType.Sound, 1f, pitch);
    }
}
