using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Part = Ringfall.Tests.Window.AudioCaptureScene.Part;

namespace Ringfall.Tests.Window;

/// <summary>
/// Plays generated tones through the audio controller on the window's real sound device and listens to what came
/// out. The device is an ALSA file device of the test's own, so it runs in a child process: a process reads its
/// ALSA configuration from its environment at start. The child is killed if it overruns, pv with it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioCaptureTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_childTimeout = TimeSpan.FromSeconds(60);

    [WindowFact(NeedsAudioCapture = true)]
    public void Window_TonesThroughTheAudioController_HeardWithPitchVolumeLoopStopAndSeveralAtOnce()
    {
        WindowEnvironment.Require(needsXdotool: false, needsAudioCapture: true);
        var home = Path.Combine(Path.GetTempPath(), "ringfall-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var capture = Path.Combine(home, "capture.raw");
            RunChild(home, capture, AudioCaptureScene.Argument, s_childTimeout);
            var audio = CapturedAudio.Load(capture);
            var regions = audio.Regions(minimumGapSeconds: AudioCaptureScene.GapSeconds / 2);
            var described = string.Join(Environment.NewLine, regions);
            output.WriteLine(FormattableString.Invariant($"Captured {audio.Seconds:0.00} s:{Environment.NewLine}{described}"));
            Assert.True(regions.Count == Enum.GetValues<Part>().Length, $"Expected {Enum.GetValues<Part>().Length} separate sounds, heard {regions.Count}:{Environment.NewLine}{described}");

            var plain = regions[(int)Part.Plain];
            var pitched = regions[(int)Part.PitchTwo];
            var half = regions[(int)Part.HalfVolume];
            var loop = regions[(int)Part.StoppedLoop];
            var both = regions[(int)Part.TwoAtOnce];
            var muted = regions[(int)Part.MutedHalfway];
            var letGo = regions[(int)Part.LoopLetGo];
            var ratio = pitched.ZeroCrossingHz / plain.ZeroCrossingHz;
            output.WriteLine(FormattableString.Invariant($"Pitch 1: {plain.ZeroCrossingHz:0.0} Hz, pitch 2: {pitched.ZeroCrossingHz:0.0} Hz (x{ratio:0.000}); half volume: x{half.Rms / plain.Rms:0.000}; loop evenness {loop.Evenness:0.000}; two at once: {both.AmplitudeAt(AudioCaptureScene.LowHz):0.000} at {AudioCaptureScene.LowHz} Hz, {both.AmplitudeAt(AudioCaptureScene.HighHz):0.000} at {AudioCaptureScene.HighHz} Hz"));

            // Sound came out, at the clip's frequency and length.
            Assert.InRange(plain.ZeroCrossingHz, AudioCaptureScene.LowHz * 0.99, AudioCaptureScene.LowHz * 1.01);
            Assert.InRange(plain.Seconds, AudioCaptureScene.ToneSeconds - 0.03, AudioCaptureScene.ToneSeconds + 0.03);
            Assert.True(plain.Rms > 0.1f, $"The tone is too quiet: rms {plain.Rms}.");

            // Pitch 2 doubles the frequency and halves the length.
            Assert.InRange(ratio, 1.98, 2.02);
            Assert.InRange(pitched.Seconds, (AudioCaptureScene.ToneSeconds / 2) - 0.03, (AudioCaptureScene.ToneSeconds / 2) + 0.03);

            // Volume factor 0.5 halves the amplitude.
            Assert.InRange(half.Rms / plain.Rms, 0.45, 0.55);
            Assert.InRange(half.ZeroCrossingHz, AudioCaptureScene.LowHz * 0.99, AudioCaptureScene.LowHz * 1.01);

            // The loop runs on without a seam for as long as it was left, and is silent once stopped.
            Assert.InRange(loop.ZeroCrossingHz, AudioCaptureScene.HighHz * 0.99, AudioCaptureScene.HighHz * 1.01);
            Assert.InRange(loop.Seconds, AudioCaptureScene.LoopSeconds - 0.25, AudioCaptureScene.LoopSeconds + 0.25);
            Assert.True(loop.Evenness > 0.8, FormattableString.Invariant($"The loop has a dip to {loop.Evenness:0.00} of its level: a seam between passes."));

            // Two sources sound together: both tones, each as strong as alone.
            var alone = plain.AmplitudeAt(AudioCaptureScene.LowHz);
            Assert.InRange(both.AmplitudeAt(AudioCaptureScene.LowHz) / alone, 0.85, 1.15);
            Assert.InRange(both.AmplitudeAt(AudioCaptureScene.HighHz) / alone, 0.85, 1.15);
            Assert.True(both.AmplitudeAt(550) < alone * 0.1, "Between the two tones there should be little.");

            // A volume change reaches a sound that is playing: muted halfway, it ends early. (The mute is timed on the
            // game's clock, which the paced capture maps onto its samples only to within 0.1 s.)
            Assert.InRange(muted.Seconds, (AudioCaptureScene.ToneSeconds / 2) - 0.15, AudioCaptureScene.ToneSeconds - 0.1);

            // A loop whose source stops looping ends with the pass it is in (0.1 s), not at once and not never.
            Assert.InRange(letGo.ZeroCrossingHz, AudioCaptureScene.HighHz * 0.99, AudioCaptureScene.HighHz * 1.01);
            Assert.InRange(letGo.Seconds, AudioCaptureScene.LetGoSeconds - 0.1, AudioCaptureScene.LetGoSeconds + AudioCaptureScene.LoopPassSeconds + 0.2);
        }
        finally
        {
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    [WindowFact(NeedsAudioCapture = true)]
    public void Window_AMinuteOfTheRealGame_NeverFullScale_StereoMusic_SilentWhileAnAdIsOpen()
    {
        WindowEnvironment.Require(needsXdotool: false, needsAudioCapture: true);
        var home = Path.Combine(Path.GetTempPath(), "ringfall-game-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var capture = Path.Combine(home, "capture.raw");
            var said = RunChild(home, capture, GameAudioCapture.Argument, TimeSpan.FromSeconds(GameAudioCapture.PlaySeconds + 60));
            var events = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(line => line.Split(' '))
                .Where(parts => parts.Length == 2 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                .Select(parts => (What: parts[0], At: double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)))
                .ToList();
            var audio = CapturedAudio.Load(capture);
            output.WriteLine(FormattableString.Invariant($"Captured {audio.Seconds:0.0} s; {string.Join(", ", events.Select(e => $"{e.What} {e.At:0.0}"))}"));

            Assert.True(audio.Seconds >= 60, FormattableString.Invariant($"Only {audio.Seconds:0.0} s were captured."));
            Assert.Contains(events, e => e.What == GameAudioCapture.Win);
            Assert.Contains(events, e => e.What == GameAudioCapture.Death);
            Assert.True(events.Single(e => e.What == GameAudioCapture.Smashes).At >= 20, "Too few rings were smashed for a fair stretch of play.");

            // Headroom: however the effects, jingles and music stack, nothing reaches full scale.
            var fullScale = 0;
            var peak = 0f;
            var differing = 0;
            for (var i = 0; i < audio.Samples.Length; i++)
            {
                var (left, right) = (audio.Samples[i], audio.Right[i]);
                fullScale += MathF.Abs(left) >= 32767f / 32768f || MathF.Abs(right) >= 32767f / 32768f ? 1 : 0;
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
                differing += left != right ? 1 : 0;
            }

            for (var block = 0; block + (5 * CapturedAudio.Rate) <= audio.Samples.Length; block += 5 * CapturedAudio.Rate)
            {
                double mid = 0, side = 0;
                for (var i = block; i < block + (5 * CapturedAudio.Rate); i++)
                {
                    mid += Math.Pow((audio.Samples[i] + audio.Right[i]) / 2, 2);
                    side += Math.Pow((audio.Samples[i] - audio.Right[i]) / 2, 2);
                }

                output.WriteLine(FormattableString.Invariant($"{block / CapturedAudio.Rate,3} s: mid {10 * Math.Log10((mid / (5 * CapturedAudio.Rate)) + 1e-12):0.0} dB, side {10 * Math.Log10((side / (5 * CapturedAudio.Rate)) + 1e-12):0.0} dB"));
            }

            output.WriteLine(FormattableString.Invariant($"Peak {20 * Math.Log10(peak):0.00} dBFS, {fullScale} full-scale samples, left and right differ in {100.0 * differing / audio.Samples.Length:0.0}% of frames"));
            Assert.Equal(0, fullScale);

            // The music is stereo: the two sides differ through most of the run.
            Assert.True(differing > audio.Samples.Length / 4, $"Left and right differ in only {differing} of {audio.Samples.Length} frames.");

            // Silence while a full-window ad is open: from the frame the game is seen holding its sound (which it does
            // within a frame or two of the opening) to the moment the ad is closed, less the device's latency.
            var opens = events.Where(e => e.What == GameAudioCapture.AdOpen).Select(e => e.At).ToList();
            var holds = events.Where(e => e.What == GameAudioCapture.Held).Select(e => e.At).ToList();
            var closes = events.Where(e => e.What == GameAudioCapture.AdClose).Select(e => e.At).ToList();
            Assert.NotEmpty(opens);
            Assert.Equal(opens.Count, holds.Count);
            for (var k = 0; k < Math.Min(opens.Count, closes.Count); k++)
            {
                Assert.InRange(holds[k] - opens[k], 0, 1.5);
                // The child's clock and the capture's start agree only to within about a second (the window opens
                // between them), so the silence is looked for around the ad: the longest stretch of 10 ms with no
                // sample above the last bit. The game otherwise never falls silent for long: music plays throughout.
                const int Window = CapturedAudio.Rate / 100;
                var from = Math.Max(0, (int)((opens[k] - 1.5) * CapturedAudio.Rate));
                var to = Math.Min(audio.Samples.Length, (int)((closes[k] + 1.5) * CapturedAudio.Rate));
                var (run, longest, longestEnd) = (0, 0, 0);
                for (var at = from; at + Window <= to; at += Window)
                {
                    var loudest = 0f;
                    for (var i = at; i < at + Window; i++)
                    {
                        loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(audio.Samples[i]), MathF.Abs(audio.Right[i])));
                    }

                    run = loudest < 2f / 32768f ? run + 1 : 0;
                    (longest, longestEnd) = run > longest ? (run, at + Window) : (longest, longestEnd);
                }

                var silent = (double)longest * Window / CapturedAudio.Rate;
                var open = closes[k] - holds[k];
                output.WriteLine(FormattableString.Invariant($"Ad {k + 1}: open {opens[k]:0.00}–{closes[k]:0.00} s (held from {holds[k]:0.00} s); silent for {silent:0.00} s up to {(double)longestEnd / CapturedAudio.Rate:0.00} s of the capture"));
                Assert.True(silent >= open - 0.3, FormattableString.Invariant($"Ad {k + 1} was open {open:0.00} s with the sound held, but the capture around it is silent for only {silent:0.00} s."));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="argument"/>'s child process with a default sound device that writes into
    /// <paramref name="capture"/>; returns what it printed.
    /// </summary>
    private static string RunChild(string home, string capture, string argument, TimeSpan timeout)
    {
        Assert.DoesNotContain('\'', capture);
        Assert.DoesNotContain('"', capture);
        var config = Path.Combine(home, "asound.conf");

        // 48 kHz stereo 16-bit, drained by pv at exactly that rate (4 bytes a frame), so the device plays in real
        // time; pv ends when the device closes its pipe.
        File.WriteAllText(config, $$"""
            pcm.!default {
                type plug
                slave {
                    pcm "captured"
                    format S16_LE
                    rate {{CapturedAudio.Rate}}
                    channels 2
                }
            }
            pcm.captured {
                type file
                slave.pcm "null"
                file "| exec pv -q -L {{CapturedAudio.Rate * 4}} > '{{capture}}'"
                format "raw"
            }
            """);

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add(typeof(AudioCaptureScene).Assembly.Location);
        start.ArgumentList.Add(argument);
        start.ArgumentList.Add(home);
        start.Environment["ALSA_CONFIG_PATH"] = WindowEnvironment.AlsaConfig + ":" + config;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The audio capture child did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // pv is the child's own child: it goes with the tree, so nothing is left writing or waiting.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The audio capture child did not finish within {timeout.TotalSeconds} s.{Environment.NewLine}{Text(stdout)}{Text(stderr)}");
        }

        process.WaitForExit();
        var log = Text(stdout) + Text(stderr);
        Assert.True(process.ExitCode != AudioCaptureScene.NoSoundDeviceExitCode, "The child opened no sound device through the capture configuration:" + Environment.NewLine + log);
        Assert.True(process.ExitCode == 0, string.Create(CultureInfo.InvariantCulture, $"The audio capture child exited with {process.ExitCode}:{Environment.NewLine}{log}"));
        Assert.True(File.Exists(capture), "The sound device wrote no capture file:" + Environment.NewLine + log);
        return Text(stdout);
    }

    /// <summary>What a stream of the child said; a grandchild still holding the pipe must not stall the test.</summary>
    private static string Text(Task<string> read) => read.Wait(TimeSpan.FromSeconds(10)) ? read.Result : "(output still open)";
}
