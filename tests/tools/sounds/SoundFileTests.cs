using Foundry;
using Ringfall.Tools.Levels;
using Ringfall.Tools.Sounds;

namespace Ringfall.Tests.Tools.Sounds;

public sealed class SoundFileTests
{
    private static readonly string AudioFolder =
        Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), SoundCatalogue.Folder);

    public static TheoryData<string> Files() => [.. SoundCatalogue.Files.Select(f => f.Path)];

    [Theory]
    [InlineData("break.wav", 44100, 0.15, 0.4)]
    [InlineData("bounce.wav", 44100, 0.2, 0.6)]
    [InlineData("hit.wav", 44100, 0.05, 0.25)]
    [InlineData("gameover.wav", 44100, 0.8, 1.5)]
    [InlineData("win.wav", 44100, 1.2, 2.0)]
    [InlineData("Music/track1.wav", 22050, 20, 40)]
    [InlineData("Music/track2.wav", 22050, 20, 40)]
    public void ShippedSound_DecodesMono_WithItsLength_PeakNearMinusOneDecibel_AndNoClipping(string file, int rate, double minSeconds, double maxSeconds)
    {
        var clip = Load(file);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var level = LevelMeter.Measure(clip.Samples, clip.Frequency);
        Assert.InRange(level.PeakDecibels, -1.5, -0.5);
        Assert.Equal(0, level.ClippedSamples);
        Assert.True(level.RmsDecibels > -30, $"{file} is nearly silent: RMS {level.RmsDecibels:F1} dBFS");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ShippedSound_IsWhatTheToolSynthesises(string file)
    {
        var entry = SoundCatalogue.Files.Single(f => f.Path == file);
        var fresh = WavCodec.Decode(file, SoundCatalogue.Encode(entry));
        var committed = Load(file);
        Assert.Equal(fresh.Samples.Length, committed.Samples.Length);

        // Within one step of 16 bits: another machine's maths library may round a sample the other way.
        var worst = 0f;
        for (var i = 0; i < fresh.Samples.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(fresh.Samples[i] - committed.Samples[i]));
        }

        Assert.True(worst <= 1.5f / 32768, $"{file} is stale: run dotnet run --project tools/sounds");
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
    public void OneShot_StartsAndEndsAtSilence_SoItNeverClicks(string file)
    {
        var samples = Load(file).Samples;
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, $"{file}: {samples[0]} … {samples[^1]}");
    }

    [Theory]
    [InlineData("Music/track1.wav")]
    [InlineData("Music/track2.wav")]
    public void Music_JumpAcrossTheLoopSeam_IsAnOrdinaryStep(string file)
    {
        var samples = Load(file).Samples;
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

    private static AudioClip Load(string file) => WavCodec.Decode(file, File.ReadAllBytes(Path.Combine(AudioFolder, file)));
}
