using Foundry;
using Foundry.Android;

namespace Corvane;

/// <summary>
/// Makes the phone vibrate through the Android vibrator service. Off Android and iOS every operation but the
/// parameterless <see cref="Vibrate()"/> does nothing. It knows nothing of the player's settings: callers check the
/// "vibration" setting and pick the duration themselves.
/// </summary>
public static class Vibration
{
    private static JavaClass? playerClass;
    private static JavaObject? currentActivity;
    private static JavaObject? vibrator;
    private static JavaObject? context;

    // The handles belong to one running engine (one process on a phone); a new engine, as in tests, takes its own.
    private static Engine? s_handlesFor;

    /// <summary>The device's own default vibration, asked of the engine on every platform.</summary>
    public static void Vibrate() => Haptics.Pulse();

    /// <summary>Vibrates for <paramref name="milliseconds"/>, passed to Android as it is.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (IsOnMobile())
        {
            Vibrator()?.Call("vibrate", milliseconds);
        }
    }

    /// <summary>
    /// Vibrates by <paramref name="pattern"/>, alternating off and on durations in milliseconds, repeating from index
    /// <paramref name="repeat"/> or not at all with -1.
    /// </summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (IsOnMobile())
        {
            Vibrator()?.Call("vibrate", pattern, repeat);
        }
    }

    public static bool HasVibrator()
    {
        if (!IsOnMobile())
        {
            return false;
        }

        EnsureHandles();
        if (context == null)
        {
            return false;
        }

        var service = new JavaClass("android.content.Context").GetStatic<string>("VIBRATOR_SERVICE");
        return context.Call<JavaObject?>("getSystemService", service)?.Call<bool>("hasVibrator") ?? false;
    }

    public static void Cancel()
    {
        if (IsOnMobile())
        {
            Vibrator()?.Call("cancel");
        }
    }

    private static bool IsOnMobile() => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    private static JavaObject? Vibrator()
    {
        EnsureHandles();
        return vibrator;
    }

    /// <summary>Takes the four handles once, in order; only Android has the bridge, elsewhere they stay empty.</summary>
    private static void EnsureHandles()
    {
        var engine = Engine.Current;
        if (ReferenceEquals(s_handlesFor, engine))
        {
            return;
        }

        s_handlesFor = engine;
        playerClass = null;
        currentActivity = null;
        vibrator = null;
        context = null;
        if (Application.Platform != RuntimePlatform.Android)
        {
            return;
        }

        playerClass = new JavaClass(JavaRuntime.PlayerClass);
        currentActivity = playerClass.GetStatic<JavaObject>("currentActivity");
        vibrator = currentActivity.Call<JavaObject?>("getSystemService", "vibrator");
        context = currentActivity.Call<JavaObject?>("getApplicationContext");
    }
}
