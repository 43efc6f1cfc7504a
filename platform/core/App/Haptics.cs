using Foundry.Android;

namespace Foundry;

/// <summary>The device's own short vibration, its length the platform's choice.</summary>
public static class Haptics
{
    /// <summary>How long a phone vibrates for the default pulse.</summary>
    public const long DefaultPulseMilliseconds = 400;

    /// <summary>Whether this device has a motor to vibrate; a desktop has none, so it offers no vibration setting.</summary>
    public static bool CanVibrate => Engine.Current.Options.Platform == RuntimePlatform.Android;

    /// <summary>Vibrates the device once. A desktop has no motor, so there the request is only counted.</summary>
    public static void Pulse()
    {
        var engine = Engine.Current;
        engine.HapticPulseCount++;
        if (engine.Options.Platform != RuntimePlatform.Android)
        {
            return;
        }

        var activity = new JavaClass(JavaRuntime.PlayerClass).GetStatic<JavaObject>("currentActivity");
        activity.Call<JavaObject?>("getSystemService", "vibrator")?.Call("vibrate", DefaultPulseMilliseconds);
    }
}
