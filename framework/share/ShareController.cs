using System.Collections;
using Foundry;
using Foundry.Android;

namespace Corvane;

/// <summary>
/// Shares the promotional text through the Android share sheet, one share at a time: a share counts as finished
/// once a second has passed and the game has the focus back, that is once the player has left the sheet.
/// </summary>
public sealed class ShareController : Behaviour
{
    private const string IntentClass = "android.content.Intent";

    private static readonly EngineLocal<ShareController?> s_instance = new();

    public static ShareController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public ShareSettings shareData = null!;

    /// <summary>A share is under way; new requests are ignored until it ends.</summary>
    public bool isProcessing;

    public bool isFocus;

    /// <summary>
    /// The text a desktop shares, made when the player asks (so it holds the score of that moment, in the language
    /// of that moment). A desktop has no store page, so the platform-keyed texts fit it badly; without this it
    /// shares the Android text.
    /// </summary>
    public Func<string>? desktopMessage;

    private readonly WaitForRealSeconds _sheetOpening = new(1f);
    private readonly WaitUntil _focusBack;
    private Routine? _shareRoutine;

    public ShareController() => _focusBack = new WaitUntil(() => isFocus);

    public static ShareSettings ShareData => Live.shareData;

    private static ShareController Live => instance ?? throw new InvalidOperationException("[ShareController]: No share controller exists yet; create it before sharing.");

    /// <summary>Shares the platform's message unless a share is already under way.</summary>
    public static void ShareMessage()
    {
        var controller = Live;
        if (!controller.isProcessing)
        {
            controller._shareRoutine = controller.StartRoutine(controller.ShareScreenshot(controller.MessageForPlatform()));
        }
    }

    /// <summary>Shares <paramref name="content"/> as text; despite the name no image is captured.</summary>
    public IEnumerator ShareScreenshot(string content)
    {
        isProcessing = true;
        yield return WaitForEndOfFrame.Instance;

        OpenShareSheet(content);

        // The sheet takes the focus a moment after it is asked for; without this wait a share would end at once.
        yield return _sheetOpening;
        yield return _focusBack;
        isProcessing = false;
        _shareRoutine = null;
    }

    /// <summary>Holds sharing for a second of game time; nothing in the game starts it.</summary>
    public IEnumerator CallSocialShareRoutine(string content)
    {
        isProcessing = true;
        yield return new WaitForSeconds(1f);
        isProcessing = false;
    }

    protected override void OnCreate()
    {
        instance = this;
        isFocus = Application.IsFocused;
        if (shareData == null)
        {
            throw new InvalidOperationException("[ShareController]: Share settings are not set!");
        }
    }

    protected override void OnFocusChanged(bool hasFocus) => isFocus = hasFocus;

    protected override void OnEnable()
    {
        // Switching the object off ended its routines; a share cut short that way must not block every later one.
        if (isProcessing && _shareRoutine is { IsRunning: false })
        {
            isProcessing = false;
            _shareRoutine = null;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The Android text on Android, the iOS one on an iPhone, and on a desktop the game's own message.</summary>
    private string MessageForPlatform() => Application.Platform switch
    {
        RuntimePlatform.Android => shareData.shareMessageAndroid,
        RuntimePlatform.IPhone => shareData.shareMessageIOS,
        _ => desktopMessage?.Invoke() ?? shareData.shareMessageAndroid,
    };

    private void OpenShareSheet(string content)
    {
        try
        {
            var intentClass = new JavaClass(IntentClass);
            var intent = new JavaObject(IntentClass);
            intent.Call<JavaObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
            intent.Call<JavaObject>("setType", "text/plain");
            intent.Call<JavaObject>("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), content);
            var chooser = intentClass.CallStatic<JavaObject>("createChooser", intent, "Share");
            var activity = new JavaClass(JavaRuntime.PlayerClass).GetStatic<JavaObject>("currentActivity");
            activity.Call("startActivity", chooser);
        }
        catch
        {
            // The failure still reaches the caller; only the busy flag is put back so the next press can share.
            isProcessing = false;
            _shareRoutine = null;
            throw;
        }
    }
}
