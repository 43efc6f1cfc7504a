using System.Globalization;

namespace Foundry.Android;

/// <summary>
/// The desktop's stand-in for the Android runtime: the handful of classes the game uses, answered with what a
/// desktop has. The locale comes from the OS culture; a share intent started from the activity copies its text to
/// the clipboard and says so on screen; there is no vibrator, unless the engine runs as a simulated phone
/// (<see cref="RuntimePlatform.Android"/>), whose vibrator records what it is asked.
/// </summary>
public static class JavaRuntime
{
    /// <summary>The class that exposes the running activity in its static field "currentActivity".</summary>
    public const string PlayerClass = "org.foundry.GamePlayer";

    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    /// <summary>Every call made through the bridge, newest last, as "Class.member"; tests read it.</summary>
    public static List<string> Calls => Record.Calls;

    public const string VibratorClass = "android.os.Vibrator";

    /// <summary>What a simulated phone's vibrator was asked, newest last.</summary>
    public static List<VibratorCall> VibratorCalls => Record.VibratorCalls;

    /// <summary>Intents the activity was asked to start.</summary>
    public static List<Intent> StartedActivities => Record.StartedActivities;

    /// <summary>What the activity does when asked to start an intent; the engine sets the desktop's answer.</summary>
    public static Action<Intent>? ActivityStarter
    {
        get => Record.ActivityStarter;
        set => Record.ActivityStarter = value;
    }

    // Each engine keeps its own record; on a thread running none, a blank one that nothing keeps.
    private static AndroidRecord Record => Engine.CurrentOrNull?.Local<AndroidRecord>() ?? new AndroidRecord();

    /// <summary>The dotted class name for either spelling: JNI code names classes as "java/util/Locale".</summary>
    public static string CanonicalClassName(string className) => className.Replace('/', '.');

    internal static object? Construct(string className, object?[] args)
    {
        Note(className, "<init>");
        return className switch
        {
            "android.content.Intent" => new Intent(),
            "java.util.Locale" when args.Length >= 1 && args[0] is string tag => CultureInfo.GetCultureInfo(tag),
            _ => throw new JavaException($"Class {className} cannot be created on this platform."),
        };
    }

    internal static object? GetStatic(string className, string field)
    {
        Note(className, field);
        return (className, field) switch
        {
            (PlayerClass, "currentActivity") => new JavaObject("android.app.Activity", "activity", true),
            ("android.content.Context", "VIBRATOR_SERVICE") => "vibrator",
            ("android.content.Intent", "ACTION_SEND") => ActionSend,
            ("android.content.Intent", "EXTRA_TEXT") => ExtraText,
            ("java.util.Locale", "US") => new JavaObject("java.util.Locale", CultureInfo.GetCultureInfo("en-US"), true),
            ("android.os.Build$VERSION", "SDK_INT") => 0,
            _ => throw new JavaException($"{className}.{field} does not exist on this platform."),
        };
    }

    internal static object? InvokeStatic(string className, string method, object?[] args)
    {
        Note(className, method);
        switch (className, method)
        {
            case ("java.util.Locale", "getDefault"):
                return new JavaObject("java.util.Locale", Engine.IsRunning ? Engine.Current.Options.Culture : CultureInfo.CurrentUICulture, true);
            case ("android.content.Intent", "createChooser"):
            {
                var target = Unwrap<Intent>(args, 0, className, method);
                var chooser = new Intent { Action = ActionChooser };
                chooser.Extras[ExtraIntent] = target;
                chooser.Extras[ExtraTitle] = args.Length > 1 ? args[1]?.ToString() : null;
                return new JavaObject("android.content.Intent", chooser, true);
            }

            default:
                throw new JavaException($"{className}.{method} does not exist on this platform.");
        }
    }

    internal static object? Invoke(JavaObject target, string method, object?[] args)
    {
        Note(target.ClassName, method);
        switch (target.ClassName, method)
        {
            case ("android.app.Activity" or "android.content.Context", "getSystemService"):
                // A desktop has no vibrator service; the caller gets a null handle, as Android gives for an unknown service.
                return IsSimulatedPhone && args is ["vibrator"] ? new JavaObject(VibratorClass, "vibrator", true) : null;
            case (VibratorClass, "vibrate"):
                // Android resolves the overload by the argument types, so an int where a long belongs finds no method.
                if (args is not ([long] or [long[], int]))
                {
                    throw new JavaException("Vibrator.vibrate takes (long) or (long[], int).");
                }

                VibratorCalls.Add(new VibratorCall(method, args));
                return null;
            case (VibratorClass, "cancel"):
                VibratorCalls.Add(new VibratorCall(method, args));
                return null;
            case (VibratorClass, "hasVibrator"):
                return true;
            case ("android.app.Activity", "getApplicationContext"):
                return new JavaObject("android.content.Context", "context", true);
            case ("android.app.Activity", "startActivity"):
            {
                var intent = Unwrap<Intent>(args, 0, target.ClassName, method);
                StartedActivities.Add(intent);
                ActivityStarter?.Invoke(intent);
                return null;
            }

            case ("java.util.Locale", "getDisplayLanguage"):
                return SystemLanguages.DisplayName((CultureInfo)target.State!);
            case ("android.content.Intent", "setAction"):
                ((Intent)target.State!).Action = args.Length > 0 ? args[0]?.ToString() : null;
                return target;
            case ("android.content.Intent", "setType"):
                ((Intent)target.State!).Type = args.Length > 0 ? args[0]?.ToString() : null;
                return target;
            case ("android.content.Intent", "putExtra"):
                if (args.Length < 2 || args[0] is not string key)
                {
                    throw new JavaException("Intent.putExtra needs a key and a value.");
                }

                ((Intent)target.State!).Extras[key] = args[1] is JavaObject { State: Intent inner } ? inner : args[1];
                return target;
            default:
                throw new JavaException($"{target.ClassName}.{method} does not exist on this platform.");
        }
    }

    internal static object? GetField(JavaObject target, string field)
    {
        Note(target.ClassName, field);
        throw new JavaException($"{target.ClassName}.{field} does not exist on this platform.");
    }

    internal static T Convert<T>(object? value, string className, string member)
    {
        if (value == null)
        {
            return default!;
        }

        if (value is T typed)
        {
            return typed;
        }

        try
        {
            return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is InvalidCastException or FormatException)
        {
            throw new JavaException($"{className}.{member} gives {value.GetType().Name}, not {typeof(T).Name}.");
        }
    }

    private static T Unwrap<T>(object?[] args, int index, string className, string method)
    {
        if (args.Length > index && args[index] is JavaObject { State: T state })
        {
            return state;
        }

        throw new JavaException($"{className}.{method} needs a {typeof(T).Name} as argument {index + 1}.");
    }

    private static bool IsSimulatedPhone => Engine.IsRunning && Engine.Current.Options.Platform == RuntimePlatform.Android;

    private static void Note(string className, string member)
    {
        if (Calls.Count > 1000)
        {
            Calls.RemoveRange(0, 500);
        }

        Calls.Add(className + "." + member);
    }
}
