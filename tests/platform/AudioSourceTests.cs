/*
 * Plays two sources with the same clip, stops one by hand and lets the other run out. The device's
 * stop count must rise only for the explicit Stop, while the finished source reports itself
 * stopped and rewound.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class AudioSourceTests
{
    [Fact]
    public void AudioSource_OneShotRunsOut_EndsOnTheClockWithoutStoppingTheDevice()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.05f;
        // 200 samples at 1000 a second last 0.2 s: still playing after two steps (0.1 s), over
        // after five (0.25 s).
        var clip = new AudioClip("blip", new float[200], 1, 1000);
        var oneShot = new SceneObject("one-shot").AddComponent(new AudioSource { Clip = clip });
        var stopped = new SceneObject("stopped").AddComponent(new AudioSource { Clip = clip });

        oneShot.Play();
        stopped.Play();
        host.Step(2);
        stopped.Stop();
        Assert.Equal(1, host.Backend.AudioRecorder.StopCount);
        Assert.True(oneShot.IsPlaying);

        host.Step(3);

        // The device plays its own end of the clip, however far behind the engine's clock it runs.
        Assert.False(oneShot.IsPlaying);
        Assert.Equal(0f, oneShot.PlaybackTime);
        Assert.Equal(1, host.Backend.AudioRecorder.StopCount);
    }
}
