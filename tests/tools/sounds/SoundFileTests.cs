using Foundry;
using Ringfall.Tools.Levels;
using Ringfall.Tools.Sounds;

namespace Ringfall.Tests.Tools.Sounds;

public sealed class SoundFileTests
{
    private static readonly string AudioFolder =
        Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), SoundCatalogue.Folder);

    public static TheoryData<string> Files() => [.. SoundCatalogue.Files.Select(f => f.Path)];

    /// <summary>
    /// Effects peak low because the game stacks them (breaks every tenth of a second over a landing and the music);
    /// jingles stand above all of it; the music sits under everything.
    /// </summary>
    [Theory]
    [InlineData("break.wav", 44100, 1, 0.15, 0.4, -7.0)]
    [InlineData("bounce.wav", 44100, 1, 0.2, 0.6, -7.0)]
    [InlineData("hit.wav", 44100, 1, 0.05, 0.25, -7.0)]
    [InlineData("impact.wav", 44100, 1, 0.3, 0.8, -4.0)]
    [InlineData("gameover.wav", 44100, 1, 0.8, 1.5, -2.0)]
    [InlineData("win.wav", 44100, 1, 1.2, 2.0, -2.0)]
    [InlineData("Music/track1.wav", 22050, 2, 20, 40, -13.5)]
    [InlineData("Music/track2.wav", 22050, 2, 20, 40, -13.5)]
    public void ShippedSound_DecodesWithItsChannelsAndLength_PeaksWhereMastered_AndNeverClips(string file, int rate, int channels, double minSeconds, double maxSeconds, double peak)
    {
        var clip = Load(file);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var level = LevelMeter.Measure(clip.ToFloats(), clip.Frequency);
        Assert.InRange(level.PeakDecibels, peak - 0.25, peak + 0.25);
        Assert.Equal(0, level.ClippedSamples);
        Assert.True(level.RmsDecibels > -30, $"{file} is nearly silent: RMS {level.RmsDecibels:F1} dBFS");
    }

    [Theory]
    [InlineData("Music/track1.wav")]
    [InlineData("Music/track2.wav")]
    public void Music_IsStereo_TheTwoSidesDiffer_YetEachCarriesTheSong(string file)
    {
        var (left, right) = Sides(Load(file));
        var difference = new float[left.Length];
        for (var i = 0; i < left.Length; i++)
        {
            difference[i] = left[i] - right[i];
        }

        var leftRms = LevelMeter.Measure(left, 1).RmsDecibels;
        var rightRms = LevelMeter.Measure(right, 1).RmsDecibels;
        var sideRms = LevelMeter.Measure(difference, 1).RmsDecibels;
        Assert.InRange(leftRms - rightRms, -1.5, 1.5);
        Assert.True(sideRms > leftRms - 20, $"{file}: left and right differ by only {sideRms:F1} dBFS against {leftRms:F1}");
    }

    [Theory]
    [InlineData("win.wav")]
    [InlineData("gameover.wav")]
    public void Jingle_StandsAtLeastNineDecibelsOverEitherSong(string jingle)
    {
        var jingleRms = LevelMeter.Measure(Load(jingle).ToFloats(), 1).RmsDecibels;
        foreach (var song in (string[])["Music/track1.wav", "Music/track2.wav"])
        {
            var musicRms = LevelMeter.Measure(Load(song).ToFloats(), 1).RmsDecibels;
            Assert.True(jingleRms - musicRms >= 9, $"{jingle} is {jingleRms - musicRms:F1} dB over {song}");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ShippedSound_IsWhatTheToolSynthesises(string file)
    {
        var entry = SoundCatalogue.Files.Single(f => f.Path == file);
        var fresh = WavCodec.Decode(file, SoundCatalogue.Encode(entry)).Pcm;
        var committed = Load(file).Pcm;
        Assert.Equal(fresh.Length, committed.Length);

        // Within one step of 16 bits: another machine's maths library may round a sample the other way.
        var worst = 0;
        for (var i = 0; i < fresh.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(fresh[i] - committed[i]));
        }

        Assert.True(worst <= 1, $"{file} is stale: run dotnet run --project tools/sounds");
    }

    [Fact]
    public void Render_Twice_SameBytes()
    {
        foreach (var entry in SoundCatalogue.Files.Where(f => !f.Loops))
        {
            Assert.Equal(SoundCatalogue.Encode(entry), SoundCatalogue.Encode(entry));
        }
    }

    [Theory]
    [InlineData("break.wav")]
    [InlineData("bounce.wav")]
    [InlineData("hit.wav")]
    [InlineData("gameover.wav")]
    [InlineData("win.wav")]
    [InlineData("impact.wav")]
    public void OneShot_StartsAndEndsAtSilence_SoItNeverClicks(string file)
    {
        var samples = Load(file).ToFloats();
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, $"{file}: {samples[0]} … {samples[^1]}");
    }

    [Theory]
    [InlineData("Music/track1.wav")]
    [InlineData("Music/track2.wav")]
    public void Music_JumpAcrossTheLoopSeam_IsAnOrdinaryStep(string file)
    {
        // One side at a time: interleaved, a step would go from left to right.
        var (samples, _) = Sides(Load(file));
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{file}: the seam jumps by {seam}, more than 99.9% of steps");
    }

    [Fact]
    public void LoopingBus_CarriesANoteThatRunsPastTheEndToTheStart_OneShotDropsIt()
    {
        var tone = new Instrument(Waveform.Sine, Attack: 0.001, Sustain: 1, Release: 0.001);
        var loop = new SampleBuffer(1000, 1000, loops: true);
        var shot = new SampleBuffer(1000, 1000, loops: false);
        Voice.Play(loop, 900, 0.2, 50, tone, 1);
        Voice.Play(shot, 900, 0.2, 50, tone, 1);

        Assert.Contains(loop.Samples[..100], s => Math.Abs(s) > 0.1);
        Assert.All(shot.Samples[..100], s => Assert.Equal(0, s));
        Assert.Equal(loop.Samples[900..], shot.Samples[900..]);
    }

    [Theory]
    [InlineData("C5/4 D5/4 E5/4 | G5/16 |", "bar 1 of the phrase has 12 sixteenths")]
    [InlineData("C5/16 | G5/8", "ends inside bar 2")]
    [InlineData("C5/16 | H5/16 |", "'H5' is not a note name")]
    public void Phrase_BarThatDoesNotAddUp_SaysWhichBar(string phrase, string expected)
    {
        var error = Assert.Throws<FormatException>(() => Phrase.Parse(phrase));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    private static (float[] Left, float[] Right) Sides(AudioClip clip)
    {
        Assert.Equal(2, clip.Channels);
        var samples = clip.ToFloats();
        var left = new float[clip.SampleFrames];
        var right = new float[clip.SampleFrames];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = samples[2 * i];
            right[i] = samples[(2 * i) + 1];
        }

        return (left, right);
    }

    private static AudioClip Load(string file) => WavCodec.Decode(file, File.ReadAllBytes(Path.Combine(AudioFolder, file)));
}
