using System.Collections.Concurrent;
using Foundry;
using Ringfall.Tools.Levels;
using Ringfall.Tools.Sounds;

namespace Ringfall.Tests.Tools.Sounds;

/// <summary>
/// The shipped sounds against their tool: what they are, how they sit in the mix, and that they are what the tool
/// makes. The music is decoded with Debian's oggdec and rendered afresh once per run, shared by the tests.
/// </summary>
[LongRunning]
public sealed class SoundFileTests
{
    /// <summary>
    /// Found by searching from the test program's folder for the repository root, so the tests read
    /// the committed files and not copies beside the program.
    /// </summary>
    private static readonly string AudioFolder =
        Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), SoundCatalogue.Folder);

    private static readonly ConcurrentDictionary<string, Lazy<float[]>> s_shipped = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> s_rendered = new(StringComparer.Ordinal);

    // Rendering a track takes seconds: all of them start side by side with the first test, and a test that needs
    // one waits only for that one.
    private static readonly Task s_renderAhead = Task.Run(() => Parallel.ForEach(SoundCatalogue.Files.Where(f => f.IsOgg), file => Rendered(file.Path)));

    public SoundFileTests() => GC.KeepAlive(s_renderAhead);

    /// <summary>
    /// Taken from the catalogue, so a sound added there is compared with its rendering without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Files() => [.. SoundCatalogue.Files.Select(f => f.Path)];

    public static TheoryData<string> Music() => [.. SoundCatalogue.Files.Where(f => f.IsOgg).Select(f => f.Path)];

    [Theory]
    [InlineData("break.wav", 44100, 1, 0.15, 0.4, -2.0)]
    [InlineData("chime.wav", 44100, 1, 0.3, 0.8, -10.0)]
    [InlineData("bounce.wav", 44100, 1, 0.2, 0.6, -4.0)]
    [InlineData("hit.wav", 44100, 1, 0.05, 0.25, -1.0)]
    [InlineData("impact.wav", 44100, 1, 0.3, 0.8, -10.0)]
    [InlineData("gameover.wav", 44100, 1, 0.8, 1.5, -7.0)]
    [InlineData("win.wav", 44100, 1, 1.2, 2.0, -7.0)]
    [InlineData("Music/track1.ogg", 44100, 2, 90, 110, -7.0)]
    [InlineData("Music/track2.ogg", 44100, 2, 90, 110, -7.0)]
    [InlineData("Music/track3.ogg", 44100, 2, 90, 110, -7.0)]
    [InlineData("Music/track4.ogg", 44100, 2, 90, 110, -7.0)]
    public void ShippedSound_HasItsChannelsRateAndLength_PeaksWhereMastered_AndNeverClips(string file, int rate, int channels, double minSeconds, double maxSeconds, double peak)
    {
        var clip = Clip(file);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        // Vorbis moves peaks by up to about a decibel.
        var level = LevelMeter.Measure(Shipped(file), rate);
        var tolerance = file.EndsWith(".ogg", StringComparison.Ordinal) ? 1.2 : 0.25;
        Assert.InRange(level.PeakDecibels, peak - tolerance, peak + tolerance);
        Assert.Equal(0, level.ClippedSamples);
        Assert.True(level.RmsDecibels > -30, $"{file} is nearly silent: RMS {level.RmsDecibels:F1} dBFS");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_IsStreamedFromItsFile_NotDecodedIntoMemory(string file)
    {
        var clip = Clip(file);
        Assert.True(clip.IsStreamed);
        Assert.Equal(0, clip.Pcm.Length);
        Assert.Equal(Shipped(file).Length / 2, clip.SampleFrames);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_IsStereo_TheTwoSidesDiffer_YetEachCarriesTheSong(string file)
    {
        var (left, right) = Sides(Shipped(file));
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

    /// <summary>
    /// Every level starts its track from the top, and a level often lasts less than half a minute, so the opening
    /// carries the track at close to its full level: the mix against the effects holds from the first bar.
    /// </summary>
    [Theory]
    [MemberData(nameof(Music))]
    public void Music_FirstTenSeconds_SitWithinThreeDecibelsOfTheWholeTrack(string file)
    {
        var samples = Shipped(file);
        var opening = LevelMeter.Measure(samples.AsSpan(0, 10 * 2 * Songs.SampleRate), 1).RmsDecibels;
        var whole = LevelMeter.Measure(samples, 1).RmsDecibels;
        Assert.True(Math.Abs(opening - whole) <= 3, $"{file} opens at {opening:F1} dBFS against {whole:F1} dBFS over the whole track");
    }

    /// <summary>
    /// The mix, as the game plays it (the landing knock at half volume, the death's impact and jingle together):
    /// the loudest tenth of a second of each sound against each track's average level. The effects of play stand
    /// about 6 dB over the music, the chime a little under the break it rides on, the win and the death 5 to 9 dB
    /// over it rather than the 14 dB jolt of a quiet bed under loud jingles.
    /// </summary>
    [Theory]
    [InlineData("break.wav", 1.0, 4.5, 7.5)]
    [InlineData("bounce.wav", 1.0, 4.5, 7.5)]
    [InlineData("chime.wav", 1.0, 0.5, 4.5)]
    [InlineData("hit.wav", 0.5, -1.5, 2.5)]
    [InlineData("win.wav", 1.0, 4.5, 8.0)]
    [InlineData("impact.wav+gameover.wav", 1.0, 5.5, 9.0)]
    public void Mix_EachSoundStandsOverEveryTrack_ByAboutSixDecibels_TheDeathWithoutAJolt(string sounds, double volume, double minOver, double maxOver)
    {
        var parts = sounds.Split('+').Select(Shipped).ToArray();
        var sum = new float[parts.Max(p => p.Length)];
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Length; i++)
            {
                sum[i] += part[i] * (float)volume;
            }
        }

        var loudest = LoudestTenth(sum, SoundEffects.SampleRate);
        foreach (var track in SoundCatalogue.Files.Where(f => f.IsOgg))
        {
            var over = loudest - LevelMeter.Measure(Shipped(track.Path), 1).RmsDecibels;
            Assert.True(over >= minOver && over <= maxOver, $"{sounds} stands {over:F1} dB over {track.Path}, not {minOver} to {maxOver} dB");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ShippedSound_IsWhatTheToolSynthesises(string file)
    {
        var fresh = Rendered(file);
        var shipped = Shipped(file);
        Assert.Equal(fresh.Length, shipped.Length);
        if (!file.EndsWith(".ogg", StringComparison.Ordinal))
        {
            // Within one step of 16 bits: another machine's maths library may round a sample the other way.
            var worst = 0f;
            for (var i = 0; i < fresh.Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(fresh[i] - shipped[i]));
            }

            Assert.True(worst <= 1.5f / 32768, $"{file} is stale: run dotnet run --project tools/sounds");
            return;
        }

        // A lossy file cannot match sample for sample; its level, a tenth of a second at a time, follows the song
        // within a decibel, which any change of notes, parts or mix breaks.
        var window = SoundEffects.SampleRate / 10 * 2;
        var off = 0;
        var windows = 0;
        for (var at = 0; at + window <= fresh.Length; at += window)
        {
            var expected = LevelMeter.Measure(fresh.AsSpan(at, window), 1).RmsDecibels;
            var actual = LevelMeter.Measure(shipped.AsSpan(at, window), 1).RmsDecibels;
            windows++;
            off += expected > -50 && Math.Abs(expected - actual) > 1 ? 1 : 0;
        }

        Assert.True(off <= windows / 100, $"{file} is stale in {off} of {windows} tenths of a second: run dotnet run --project tools/sounds");
    }

    [Fact]
    public void Render_Twice_SameBytes()
    {
        // Encodes the same entry twice in one process, which would expose state or unseeded
        // randomness carried from one rendering to the next. Looping entries are left out.
        foreach (var entry in SoundCatalogue.Files.Where(f => !f.Loops))
        {
            Assert.Equal(SoundCatalogue.Encode(entry), SoundCatalogue.Encode(entry));
        }
    }

    /// <summary>oggenc numbers each stream at random unless told; the tool tells it, so its files do not churn.</summary>
    [Fact]
    public void OggEncoding_Twice_SameBytes()
    {
        var samples = new float[2 * 22050];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        }

        Assert.Equal(OggEncoder.Encode(samples, 2, 22050, serial: 7), OggEncoder.Encode(samples, 2, 22050, serial: 7));
    }

    [Theory]
    [InlineData("break.wav")]
    [InlineData("chime.wav")]
    [InlineData("bounce.wav")]
    [InlineData("hit.wav")]
    [InlineData("gameover.wav")]
    [InlineData("win.wav")]
    [InlineData("impact.wav")]
    public void OneShot_StartsAndEndsAtSilence_SoItNeverClicks(string file)
    {
        var samples = Shipped(file);
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, $"{file}: {samples[0]} … {samples[^1]}");
    }

    /// <summary>The device loops the file as it is, so the decoded file's last frame must lead into its first.</summary>
    [Theory]
    [MemberData(nameof(Music))]
    public void Music_JumpAcrossTheLoopSeam_IsAnOrdinaryStep(string file)
    {
        // One side at a time: interleaved, a step would go from left to right.
        var (samples, _) = Sides(Shipped(file));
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
    public void Form_SaysEachBarsSectionPlaceAndRound_AndRefusesABarPastTheEnd()
    {
        var form = new SongForm(("intro", 2), ("verse", 4), ("chorus", 4), ("verse", 4));

        Assert.Equal(14, form.Bars);
        Assert.Equal(("intro", 1, 1, 2), form[1]);
        Assert.Equal(("verse", 0, 1, 4), form[2]);
        Assert.Equal(("verse", 3, 2, 4), form[13]);
        Assert.Equal([2, 10], form.Starts("verse"));
        Assert.Throws<ArgumentOutOfRangeException>(() => form[14]);
    }

    [Fact]
    public void LoopingBus_CarriesANoteThatRunsPastTheEndToTheStart_OneShotDropsIt()
    {
        var tone = new Instrument(Waveform.Sine, Attack: 0.001, Sustain: 1, Release: 0.001);
        var loop = new SampleBuffer(1000, 1000, loops: true);
        var shot = new SampleBuffer(1000, 1000, loops: false);
        // At 1000 samples a second, 0.2 seconds are 200 samples. Starting at 900 in a buffer of
        // 1000, the note runs 100 samples past the end, which is the range checked at the start.
        Voice.Play(loop, 900, 0.2, 50, tone, 1);
        Voice.Play(shot, 900, 0.2, 50, tone, 1);

        Assert.Contains(loop.Samples[..100], s => Math.Abs(s) > 0.1);
        Assert.All(shot.Samples[..100], s => Assert.Equal(0, s));
        // Before the end both buffers must agree, so looping changes only where the overrun goes.
        Assert.Equal(loop.Samples[900..], shot.Samples[900..]);
    }

    /// <summary>
    /// A bar holds 16 sixteenths, and the number after the slash is the note's length in them.
    /// Three notes of 4 make 12, so bar 1 is short; the second phrase stops after 8 with no closing
    /// bar line.
    /// </summary>
    [Theory]
    [InlineData("C5/4 D5/4 E5/4 | G5/16 |", "bar 1 of the phrase has 12 sixteenths")]
    [InlineData("C5/16 | G5/8", "ends inside bar 2")]
    [InlineData("C5/16 | H5/16 |", "'H5' is not a note name")]
    public void Phrase_BarThatDoesNotAddUp_SaysWhichBar(string phrase, string expected)
    {
        var error = Assert.Throws<FormatException>(() => Phrase.Parse(phrase));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>The level of the loudest 100 ms of <paramref name="samples"/> (mono), in dBFS.</summary>
    private static double LoudestTenth(float[] samples, int rate)
    {
        var window = rate / 10;
        var loudest = double.NegativeInfinity;
        for (var at = 0; at + window <= samples.Length; at += window / 4)
        {
            loudest = Math.Max(loudest, LevelMeter.Measure(samples.AsSpan(at, window), 1).RmsDecibels);
        }

        return loudest;
    }

    private static (float[] Left, float[] Right) Sides(float[] samples)
    {
        var left = new float[samples.Length / 2];
        var right = new float[samples.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = samples[2 * i];
            right[i] = samples[(2 * i) + 1];
        }

        return (left, right);
    }

    /// <summary>The file as the game's resources read it.</summary>
    private static AudioClip Clip(string file)
    {
        var clip = new ResourceStore(AudioFolder, new Logger()).LoadAudioClip(Path.ChangeExtension(file, null));
        Assert.NotNull(clip);
        return clip;
    }

    /// <summary>The committed file's samples, interleaved, decoded once per run.</summary>
    private static float[] Shipped(string file) => s_shipped.GetOrAdd(file, name => new Lazy<float[]>(() =>
    {
        var path = Path.Combine(AudioFolder, name);
        return name.EndsWith(".ogg", StringComparison.Ordinal) ? OggEncoder.Decode(path) : WavCodec.Decode(name, File.ReadAllBytes(path)).ToFloats();
    })).Value;

    /// <summary>What the tool makes of <paramref name="file"/> now, through the same 16 bits the file went through.</summary>
    private static float[] Rendered(string file) => s_rendered.GetOrAdd(file, name => new Lazy<float[]>(() =>
        new AudioClip(name, SoundCatalogue.Files.Single(f => f.Path == name).Render(), 1, 1).ToFloats())).Value;
}
