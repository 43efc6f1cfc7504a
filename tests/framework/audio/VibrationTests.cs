/*
 * Checks what Vibration sends to the platform, on a desktop host and on one configured as Android.
 * The evidence is JavaRuntime's static call lists and the engine's haptic pulse count. The lists
 * outlive a host, so the constructor clears them, and xunit builds a new instance for each test.
 */
using Corvane;
using Foundry;
using Foundry.Android;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Audio;

public sealed class VibrationTests
{
    public VibrationTests()
    {
        JavaRuntime.Calls.Clear();
        JavaRuntime.VibratorCalls.Clear();
    }

    private static HeadlessHost Phone() => new(configure: options => options.Platform = RuntimePlatform.Android);

    [Fact]
    public void Vibration_OnDesktop_DoesNothingAndHasNoVibrator()
    {
        using var host = new HeadlessHost();

        Vibration.Vibrate(300);
        Vibration.Vibrate([0, 100, 50, 100], -1);
        Vibration.Cancel();

        Assert.False(Vibration.HasVibrator());
        // Read after HasVibrator, so that query must not touch Java on a desktop either.
        Assert.Empty(JavaRuntime.Calls);
        Assert.Empty(JavaRuntime.VibratorCalls);
    }

    [Fact]
    public void Vibration_Parameterless_AsksTheEngineOnEveryPlatform()
    {
        // The desktop host is disposed before the phone is made, so the static Vibration calls
        // never face two live hosts.
        using (var desktop = new HeadlessHost())
        {
            Vibration.Vibrate();
            Assert.Equal(1, desktop.Engine.HapticPulseCount);
            Assert.Empty(JavaRuntime.VibratorCalls);
        }

        using var phone = Phone();
        Vibration.Vibrate();
        Assert.Equal(1, phone.Engine.HapticPulseCount);
        Assert.Equal(Haptics.DefaultPulseMilliseconds, Assert.Single(JavaRuntime.VibratorCalls).Arguments[0]);
    }

    [Fact]
    public void Vibration_OnAndroid_PassesDurationsAndPatternsThroughUnchanged()
    {
        using var phone = Phone();
        long[] pattern = [0, 100, 50, 100];

        // Zero and negative durations are not filtered or clamped: they must arrive as 0L and -5L.
        Vibration.Vibrate(0);
        Vibration.Vibrate(-5);
        Vibration.Vibrate(pattern, 2);
        Vibration.Cancel();

        Assert.Equal(
            [("vibrate", new object?[] { 0L }), ("vibrate", [-5L]), ("vibrate", [pattern, 2]), ("cancel", [])],
            JavaRuntime.VibratorCalls.Select(c => (c.Method, c.Arguments)));
        Assert.True(Vibration.HasVibrator());

        // The activity and its services are looked up once, not on every vibration.
        Assert.Single(JavaRuntime.Calls, c => c == JavaRuntime.PlayerClass + ".currentActivity");
    }
}
