/*
 * Draws the test buttons on each GUI pass and turns a press into a call on AdsManager, using the
 * network that the running manager's settings name for that format. Separately, it listens to the
 * log from creation to destruction and appends each message to the text. The outcome of a rewarded
 * video is itself logged, so it reaches the player by that same route.
 */
using Foundry;

namespace Corvane;

/// <summary>
/// A debug overlay for trying the ads by hand: six buttons over the top half of the window and, in <see cref="text"/>,
/// every log message since it was created.
/// </summary>
public sealed class AdsManagerExampleScript : Behaviour
{
    public Text? text;

    /// <summary>
    /// Empty until OnCreate has subscribed, which is how OnDestroy knows whether there is anything
    /// to remove.
    /// </summary>
    private Action<string, LogLevel>? _listener;
    private AdvertisingHandler.RewardedVideoCallback? _onVideoDone;

    protected override void OnCreate()
    {
        _listener = OnMessageLogged;
        _onVideoDone = OnVideoDone;
        Log.MessageLogged += _listener;
    }

    protected override void OnDestroy()
    {
        // The log outlives this overlay; a forgotten subscription would keep writing into a dead text.
        if (_listener != null && Engine.IsRunning)
        {
            Log.MessageLogged -= _listener;
        }
    }

    protected override void OnGui()
    {
        var screen = Engine.Current.ScreenSize;
        var width = screen.X / 2f;
        // Three rows share the upper half: a window of 1200 by 900 gives buttons of 600 by 150,
        // with rows starting at 0, 150 and 300.
        var height = screen.Y / 2f / 3f;

        // All six buttons are drawn before any press is acted on, so the early returns below never
        // leave one out of a pass.
        var showBanner = Gui.Button(new ScreenRect(0f, 0f, width, height), "Show Banner");
        var destroyBanner = Gui.Button(new ScreenRect(width, 0f, width, height), "Destroy Banner");
        var requestInterstitial = Gui.Button(new ScreenRect(0f, height, width, height), "Request Interstitial");
        var showInterstitial = Gui.Button(new ScreenRect(width, height, width, height), "Show Interstitial");
        var requestVideo = Gui.Button(new ScreenRect(0f, 2f * height, width, height), "Request Video");
        var showVideo = Gui.Button(new ScreenRect(width, 2f * height, width, height), "Show Video");
        if (!(showBanner || destroyBanner || requestInterstitial || showInterstitial || requestVideo || showVideo))
        {
            return;
        }

        var settings = AdsManager.Settings;
        if (settings == null)
        {
            Log.Warning("[AdsManagerExampleScript]: No ads manager is running.");
            return;
        }

        if (showBanner)
        {
            AdsManager.ShowBanner(settings.bannerType);
        }

        if (destroyBanner)
        {
            AdsManager.DestroyBanner(settings.bannerType);
        }

        if (requestInterstitial)
        {
            AdsManager.RequestInterstitial(settings.interstitialType);
        }

        if (showInterstitial)
        {
            // Does nothing unless an interstitial has finished loading, so a request has to come
            // first.
            AdsManager.ShowInterstitial(settings.interstitialType);
        }

        if (requestVideo)
        {
            AdsManager.RequestRewardBasedVideo(settings.rewardedVideoType);
        }

        if (showVideo)
        {
            // The callback was set in OnCreate; if no video is loaded it is not called and nothing
            // is logged here.
            AdsManager.ShowRewardBasedVideo(settings.rewardedVideoType, _onVideoDone!);
        }
    }

    private void OnMessageLogged(string message, LogLevel level)
    {
        // Messages that arrive while the text is unset or destroyed are dropped, not kept for
        // later.
        if (text != null && !text.IsDestroyed)
        {
            text.Content += message + "\n";
        }
    }

    private static void OnVideoDone(bool hasReward) => Log.Info(hasReward ? "You get REWARD!" : "NO REWARD!");
}
