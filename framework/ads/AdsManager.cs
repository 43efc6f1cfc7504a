using Foundry;

namespace Corvane;

/// <summary>
/// The one entry point through which the game asks for ads. Each operation names the network; the manager passes
/// it to that network's handler, requests only what is not loaded yet and shows only what is loaded. An operation on
/// a network without a handler does nothing.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static readonly EngineLocal<AdsManager?> s_instance = new();

    public static AdsManager? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>
    /// Registered handlers, kept by the engine rather than the manager, so they keep serving after the manager is
    /// gone, until a later manager starts; a fresh engine (a new run, a new test) starts with none.
    /// </summary>
    private static readonly EngineLocal<Dictionary<AdvertisingModules, AdvertisingHandler>> s_link = new(static () => new());

    public AdsData? settings;

    public AdvertisingHandler[] advertisingModules;

    private Engine? _engine;
    private bool _removed;

    public AdsManager() => advertisingModules = [new AdMobHandler(AdvertisingModules.AdMob)];

    public static AdsData? Settings => instance?.settings;

    private static Dictionary<AdvertisingModules, AdvertisingHandler> Link => s_link.Value;

    public static bool IsModuleActive(AdvertisingModules module) => Link.ContainsKey(module);

    public static void RequestInterstitial(AdvertisingModules module)
    {
        if (Handler(module) is { } handler && !handler.IsInterstitialLoaded())
        {
            handler.RequestInterstitial();
        }
    }

    public static void RequestRewardBasedVideo(AdvertisingModules module)
    {
        if (Handler(module) is { } handler && !handler.IsRewardedVideoLoaded())
        {
            handler.RequestRewardedVideo();
        }
    }

    public static bool IsInterstitialLoaded(AdvertisingModules module) => Handler(module)?.IsInterstitialLoaded() ?? false;

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules module) => Handler(module)?.IsRewardedVideoLoaded() ?? false;

    public static void ShowBanner(AdvertisingModules module) => Handler(module)?.ShowBanner();

    public static void ShowInterstitial(AdvertisingModules module)
    {
        if (Handler(module) is { } handler && handler.IsInterstitialLoaded())
        {
            handler.ShowInterstitial();
        }
    }

    /// <summary>Shows a loaded rewarded video; without one nothing happens and <paramref name="callback"/> is never called.</summary>
    public static void ShowRewardBasedVideo(AdvertisingModules module, AdvertisingHandler.RewardedVideoCallback callback)
    {
        if (Handler(module) is { } handler && handler.IsRewardedVideoLoaded())
        {
            handler.ShowRewardedVideo(callback);
        }
    }

    public static void DestroyBanner(AdvertisingModules module) => Handler(module)?.DestroyBanner();

    public static void HideBanner(AdvertisingModules module) => Handler(module)?.HideBanner();

    protected override void OnCreate()
    {
        if (instance is { } live && live.IsLive)
        {
            Log.Warning("[AdsManager]: Module already exists!");
            Remove();
            return;
        }

        if (settings == null)
        {
            Log.Warning("[AdsManager]: Settings don't exist!");
            Remove();
            return;
        }

        instance = this;
        _engine = Engine.Current;
    }

    protected override void OnStart()
    {
        if (_removed)
        {
            return;
        }

        var link = new Dictionary<AdvertisingModules, AdvertisingHandler>();
        s_link.Value = link;
        foreach (var handler in advertisingModules)
        {
            handler.Init(settings!);
            link[handler.ModuleType] = handler;
        }
    }

    /// <summary>The run is over: the next run (or test) starts without a manager.</summary>
    protected override void OnQuit()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private bool IsLive => !IsDestroyed && !_removed && _engine == Engine.Current;

    private static AdvertisingHandler? Handler(AdvertisingModules module) => Link.TryGetValue(module, out var handler) ? handler : null;

    /// <summary>Out at once: the start step is skipped, and the component goes at the end of the frame.</summary>
    private void Remove()
    {
        _removed = true;
        SceneObject.Destroy(this);
    }
}
