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
    // The handles belong to one running engine (one process on a phone); a new engine, as in tests, takes its own.
    private static readonly EngineLocal<Handles?> s_handles = new();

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

        var context = EnsureHandles().Context;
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
        return EnsureHandles().Vibrator;
    }

    /// <summary>Takes the four handles once, in order; only Android has the bridge, elsewhere they stay empty.</summary>
    private static Handles EnsureHandles()
    {
        var engine = Engine.Current;
        if (s_handles.Of(engine) is { } taken)
        {
            return taken;
        }

        var handles = new Handles();
        s_handles.Set(engine, handles);
        if (Application.Platform != RuntimePlatform.Android)
        {
            return handles;
        }

        handles.PlayerClass = new JavaClass(JavaRuntime.PlayerClass);
        handles.CurrentActivity = handles.PlayerClass.GetStatic<JavaObject>("currentActivity");
        handles.Vibrator = handles.CurrentActivity.Call<JavaObject?>("getSystemService", "vibrator");
        handles.Context = handles.CurrentActivity.Call<JavaObject?>("getApplicationContext");
        return handles;
    }

    private sealed class Handles
    {
        public JavaClass? PlayerClass;
        public JavaObject? CurrentActivity;
        public JavaObject? Vibrator;
        public JavaObject? Context;
    }
}
