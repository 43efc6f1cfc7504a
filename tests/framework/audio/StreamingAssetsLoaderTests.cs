/*
 * Runs AudioController.LoadAudioClipFromStreamingAssets against WAVE files written to a temporary
 * folder that is unique to each test instance. WriteWav puts the files in a StreamingAssets
 * subfolder, an AudioWorld takes the parent as its content root, and stepping frames lets the load
 * hand its clips to a callback. Dispose removes the folder afterwards.
 */
using Corvane;
using Foundry;

namespace Ringfall.Tests.Framework.Audio;

public sealed class StreamingAssetsLoaderTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "ringfall-streaming-" + Guid.NewGuid().ToString("N"));

    private string Folder => Path.Combine(_content, "StreamingAssets");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Theory]
    [InlineData(new[] { "step_a.wav", "step #2.wav", "jump.wav", "step_c.txt" }, new[] { "step #2", "step_a" })]
    [InlineData(new[] { "step_a.wav", "step_b_meta.wav", "step_c.wav" }, new[] { "step_a" })]
    [InlineData(new[] { "metal_step.wav", "step_a.wav" }, new string[0])]
    public void AudioController_LoadFromStreamingAssets_LoadsEachMatchInNameOrderUntilAMetaName(string[] files, string[] expectedFiles)
    {
        for (var i = 0; i < files.Length; i++)
        {
            // The length encodes the array position. In the first row step_a.wav gets 100 frames
            // and "step #2.wav" 200, so the expected lengths are 200 then 100, as a space sorts
            // before an underscore. In the last row metal_step.wav sorts first and contains
            // "meta", so not even step_a.wav loads.
            WriteWav(files[i], frames: 100 * (i + 1));
        }

        using var world = new AudioWorld(contentRoot: _content);
        var loaded = new List<AudioClip>();

        AudioController.LoadAudioClipFromStreamingAssets("step", loaded.Add);
        world.Frames(10);

        // Each clip carries the requested name; its length tells which file it came from.
        Assert.All(loaded, clip => Assert.Equal("step", clip.Name));
        var expectedFrames = expectedFiles.Select(name => 100 * (Array.IndexOf(files, name + ".wav") + 1));
        Assert.Equal(expectedFrames, loaded.Select(clip => clip.SampleFrames));
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void AudioController_LoadFromStreamingAssets_DamagedFileOrMissingFolder_ReportedAndSkipped()
    {
        using (var world = new AudioWorld(contentRoot: _content))
        {
            // WriteWav has not run yet, so there is no StreamingAssets folder. The null callback
            // must not matter here.
            AudioController.LoadAudioClipFromStreamingAssets("step", null);
            world.Frames(2);
            Assert.Contains(world.Host.Warnings, m => m.StartsWith("[AudioController]: The streaming assets folder", StringComparison.Ordinal));
        }

        WriteWav("step_b.wav", frames: 50);
        // "step_a" sorts before "step_b", so the damaged file is met first and the load has to
        // carry on past it to reach the 50-frame clip.
        File.WriteAllText(Path.Combine(Folder, "step_a.wav"), "not a sound");
        using (var world = new AudioWorld(contentRoot: _content))
        {
            var loaded = new List<AudioClip>();
            AudioController.LoadAudioClipFromStreamingAssets("step", loaded.Add);
            world.Frames(6);

            Assert.Contains(world.Host.Messages, m => m.Level == LogLevel.Info && m.Message == "'step_a' is not a WAVE file.");
            Assert.Equal(50, Assert.Single(loaded).SampleFrames);
        }
    }

    private void WriteWav(string name, int frames)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name), WavCodec.Encode16(new float[frames], 1, 8000));
    }
}
