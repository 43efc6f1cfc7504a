using System.Runtime.CompilerServices;

namespace Foundry.Ads;

/// <summary>
/// The test network of one engine: its settings, the loads in flight, what was requested, the banners and the
/// full-window advertisement on screen. Each engine gets its own, so a fresh engine starts from the defaults.
/// </summary>
internal sealed class AdNetworkState
{
    public const float DefaultLoadDelay = 0.5f;
    public const float DefaultRewardCountdown = 5f;
    public const string DefaultFailureMessage = "No fill";
    public const string DefaultRewardType = "Reward";
    public const double DefaultRewardAmount = 1d;

    /// <summary>How long a full-window ad is on screen before a tap on its card visits the advertiser.</summary>
    public const float CardArmingSeconds = 0.8f;

    /// <summary>
    /// Keys are held weakly, and a value that refers back to its key does not keep it alive, so an
    /// engine can be collected although its state points to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, AdNetworkState> s_states = new();
    private readonly Engine _engine;
    private readonly List<PendingLoad> _pending = new(4);
    /// <summary>
    /// Scratch list for Update: answers move here before any handler runs, so a handler that starts
    /// or cancels loads changes _pending and not the list being walked.
    /// </summary>
    private readonly List<PendingLoad> _due = new(4);
    private readonly List<AdLoadRecord> _loads = new(16);
    private readonly List<BannerView> _banners = new(2);
    private RewardedVideo? _sharedRewardedVideo;
    private SceneObject? _host;
    private Transform? _bannerLayer;
    private Transform? _fullScreenLayer;
    /// <summary>
    /// Meaningful only while _pausedGame is true.
    /// </summary>
    private float _timeScaleBeforeAd;
    private bool _pausedGame;
    private float _loadDelay = DefaultLoadDelay;
    private float _rewardCountdown = DefaultRewardCountdown;

    private AdNetworkState(Engine engine) => _engine = engine;

    public static AdNetworkState Current => s_states.GetValue(Engine.Current, static engine => new AdNetworkState(engine));

    public string? ApplicationId { get; private set; }

    public bool IsInitialised => ApplicationId != null;

    public float LoadDelay
    {
        get => _loadDelay;
        // Negative values become 0, while NaN and the infinities fall back to the default: -2
        // gives 0, NaN gives 0.5.
        set => _loadDelay = float.IsFinite(value) ? Math.Max(0f, value) : DefaultLoadDelay;
    }

    public bool Fill { get; set; } = true;

    public string FailureMessage { get; set; } = DefaultFailureMessage;

    public float RewardCountdown
    {
        get => _rewardCountdown;
        set => _rewardCountdown = float.IsFinite(value) ? Math.Max(0f, value) : DefaultRewardCountdown;
    }

    public string RewardType { get; set; } = DefaultRewardType;

    public double RewardAmount { get; set; } = DefaultRewardAmount;

    public bool PausesGameWhileShowing { get; set; } = true;

    /// <summary>The game's own words and advertisements; null shows neutral placeholders.</summary>
    public IAdCreatives? Creatives { get; set; }

    private readonly int[] _shown = new int[3];

    public IReadOnlyList<AdLoadRecord> Loads => _loads;

    public IReadOnlyList<BannerView> Banners => _banners;

    public AdOverlay? Overlay { get; private set; }

    public RewardedVideo SharedRewardedVideo => _sharedRewardedVideo ??= new RewardedVideo();

    public double RealTime => _engine.TimeState.RealTime;

    public void Initialise(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            _engine.Log.Error("[TestAdNetwork] Initialise needs an application ID; every load will fail until it gets one.");
            return;
        }

        // Repeating the same ID passes through quietly; only a different one is refused, and the
        // first stays in force.
        if (ApplicationId != null && ApplicationId != applicationId)
        {
            Warn($"Already initialised with '{ApplicationId}'; '{applicationId}' is ignored.");
            return;
        }

        ApplicationId = applicationId;
    }

    public void ClearLoads() => _loads.Clear();

    /// <summary>
    /// Update takes an entry out before settling it, so a unit already reports false inside its own
    /// Loaded or FailedToLoad handler.
    /// </summary>
    public bool IsLoading(AdUnit unit) => _pending.Exists(p => p.Unit == unit);

    public void StartLoad(AdUnit unit, AdRequest request)
    {
        var now = RealTime;
        // Recorded before any check, so loads bound to fail are listed too.
        _loads.Add(new AdLoadRecord(unit.Format, unit.AdUnitId, request, now));

        // What the network answers is decided when asked, so a test can change the fill for the next load only.
        var (fills, message) = !IsInitialised ? (false, "The ad network has not been initialised.")
            : string.IsNullOrWhiteSpace(unit.AdUnitId) ? (false, "No ad unit ID was given.")
            : (Fill, FailureMessage);
        // A unit has at most one load in flight. With a 0.5 s delay, asking at 10.0 and again at
        // 10.3 gives a single answer, due at 10.8.
        CancelLoad(unit);
        _pending.Add(new PendingLoad(unit, now + LoadDelay, fills, message));
        EnsureHost();
    }

    public void CancelLoad(AdUnit unit) => _pending.RemoveAll(p => p.Unit == unit);

    public void AddBanner(BannerView banner) => _banners.Add(banner);

    public void RemoveBanner(BannerView banner) => _banners.Remove(banner);

    /// <summary>
    /// Draws a banner with the advertisement of its turn (a new turn the first time). A tap visits the advertiser; a
    /// game's banner that leads nowhere takes no press, so a press meant for the game below reaches it.
    /// </summary>
    public SceneObject BuildBannerStrip(BannerView banner, Action onTap)
    {
        EnsureHost();
        banner.Turn ??= _shown[(int)AdFormat.Banner]++;
        var creative = CreativeOf(AdFormat.Banner, banner.Turn.Value);
        var takesPresses = creative.Visit != null || Creatives == null;
        return AdArt.BuildBanner(_bannerLayer!, banner, () => VisitFromBanner(banner, onTap, creative), Words(), creative, takesPresses);
    }

    /// <summary>Draws the banners on screen again, in the game's words as they are now (after a language change).</summary>
    public void RedrawBanners()
    {
        foreach (var banner in _banners)
        {
            banner.Redraw();
        }
    }

    /// <summary>Puts a full-window advertisement on screen; null when another one is already showing.</summary>
    public AdOverlay? OpenOverlay(AdUnit ad)
    {
        if (Overlay != null)
        {
            Warn($"{ad} cannot show while {Overlay.Ad} is on screen; nothing is shown.");
            return null;
        }

        EnsureHost();
        var overlay = AdArt.BuildFullScreen(_fullScreenLayer!, ad, RewardType, RewardAmount, Words(), NextCreative(ad.Format));
        overlay.EndsAt = RealTime + RewardCountdown;
        overlay.Countdown?.SetNumber((int)Math.Ceiling(RewardCountdown));
        overlay.CloseButton.SceneObject.AddComponent(new AdOverlayButton { Clicked = () => Close(overlay) });
        // The ad comes up under a press on the game's button (Replay): the clicks of a player still pressing there
        // land on its card, which takes none until it has been on screen a moment.
        overlay.Card.SceneObject.AddComponent(new AdOverlayButton { Clicked = () => VisitAdvertiser(overlay), ArmedAt = RealTime + CardArmingSeconds });
        Overlay = overlay;

        // A phone puts the game in the background under a full-window ad; here its game time and its sound stand still.
        if (PausesGameWhileShowing)
        {
            _timeScaleBeforeAd = _engine.TimeState.TimeScale;
            _engine.TimeState.TimeScale = 0f;
            _engine.PauseAudio();
            _pausedGame = true;
        }

        return overlay;
    }

    public void Close(AdOverlay overlay)
    {
        // Makes a second Close harmless: the flag drops before anything else happens, so Closed is
        // raised once per overlay.
        if (!overlay.IsOpen)
        {
            return;
        }

        overlay.IsOpen = false;
        if (Overlay == overlay)
        {
            Overlay = null;
        }

        // Hidden at once so the rest of this frame neither draws it nor lets it take touches.
        if (!overlay.Root.IsDestroyed)
        {
            overlay.Root.SetActive(false);
            SceneObject.Destroy(overlay.Root);
        }

        // Tests what was done at opening, not PausesGameWhileShowing, since that setting may
        // change while the ad is up.
        if (_pausedGame)
        {
            _pausedGame = false;
            _engine.ResumeAudio();

            // Someone who changed the time scale meanwhile keeps their value.
            if (_engine.TimeState.TimeScale == 0f)
            {
                _engine.TimeState.TimeScale = _timeScaleBeforeAd;
            }
        }

        // Comes last, when the slot is free and time and sound are restored, so a Closed handler
        // can open another ad, which then saves the right time scale.
        overlay.Ad.RaiseClosed();
    }

    /// <summary>Settles loads that are due and runs the rewarded countdown; called once per frame.</summary>
    public void Update()
    {
        var now = RealTime;
        if (_pending.Count > 0)
        {
            _due.Clear();
            // Walking backwards keeps RemoveAt from shifting entries not yet visited. It also
            // reverses the order: A, B, C all due land in _due as C, B, A, and the second backward
            // walk settles A, B, C.
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].Due <= now)
                {
                    _due.Add(_pending[i]);
                    _pending.RemoveAt(i);
                }
            }

            // Oldest first; handlers may start new loads, which wait for a later frame.
            for (var i = _due.Count - 1; i >= 0; i--)
            {
                var load = _due[i];
                // A unit destroyed by an earlier handler in this batch is no longer in _pending to
                // be cancelled; Settle itself ignores it.
                load.Unit.Settle(load.Fills, load.Message);
            }

            _due.Clear();
        }

        // An interstitial has no Countdown and is passed over, which is what lets the cast to
        // RewardedVideo below hold.
        if (Overlay is { IsOpen: true, RewardEarned: false, Countdown: { } countdown } overlay)
        {
            var left = overlay.EndsAt - now;
            if (left > 0d)
            {
                // Rounding up shows 5 with 4.2 s left and 1 with 0.1 s left, so the digits do not
                // reach 0 before the reward is due.
                countdown.SetNumber((int)Math.Ceiling(left));
            }
            else
            {
                // Set before the event goes out, so the next frame cannot grant the reward again.
                // The overlay stays open until it is closed.
                overlay.RewardEarned = true;
                AdArt.ShowRewardEarned(overlay);
                ((RewardedVideo)overlay.Ad).RaiseRewarded(RewardType, RewardAmount);
            }
        }
    }

    public void Warn(string message) => _engine.Log.Warning("[TestAdNetwork] " + message);

    public void Notify(string message) => _engine.ShowNotice(message, 2.5f);

    public void ReportHandlerFailure(AdUnit unit, string eventName, Exception exception) =>
        _engine.Log.Error($"[TestAdNetwork] A {eventName} handler of {unit} failed: {exception}");

    private void VisitAdvertiser(AdOverlay overlay)
    {
        if (!overlay.IsOpen)
        {
            return;
        }

        if (overlay.Creative.Visit is { } visit)
        {
            visit();
        }
        else if (Creatives == null)
        {
            Notify("Test ad tapped: a real ad would open the advertiser's page.");
        }

        overlay.Ad.RaiseLeavingApplication();
    }

    private void VisitFromBanner(BannerView banner, Action onTap, AdCreative creative)
    {
        if (!banner.IsVisible)
        {
            return;
        }

        onTap();
        if (creative.Visit is { } visit)
        {
            visit();
        }
        else if (Creatives == null)
        {
            Notify("Test banner tapped: a real ad would open the advertiser's page.");
        }
    }

    private AdWords Words()
    {
        try
        {
            return Creatives?.Words ?? AdWords.Placeholder;
        }
        catch (Exception exception)
        {
            _engine.Log.Error($"[TestAdNetwork] The game's ad words failed; the placeholders are shown: {exception}");
            return AdWords.Placeholder;
        }
    }

    /// <summary>The next of the game's advertisements for a format, taken in turn; a placeholder without them.</summary>
    private AdCreative NextCreative(AdFormat format) => CreativeOf(format, _shown[(int)format]++);

    private AdCreative CreativeOf(AdFormat format, int shown)
    {
        try
        {
            return Creatives?.Creative(format, shown) ?? AdCreative.Placeholder(format);
        }
        catch (Exception exception)
        {
            _engine.Log.Error($"[TestAdNetwork] The game's {format} advertisement failed; a placeholder is shown: {exception}");
            return AdCreative.Placeholder(format);
        }
    }

    private void EnsureHost()
    {
        if (_host is { IsDestroyed: false })
        {
            return;
        }

        // Whatever was on the lost layers went with them; an ad that was showing counts as closed.
        if (Overlay != null)
        {
            // Also lifts the pause; otherwise the game would stand still with no close button left
            // to tap.
            Close(Overlay);
        }

        _host = new SceneObject("TestAdNetwork");
        SceneObject.KeepAcrossLoads(_host);
        // The driver is bound to this state, so it does not depend on which engine is current when
        // its frame runs.
        _host.AddComponent(new AdNetworkDriver { State = this });
        _bannerLayer = AdArt.BuildLayer(_host.Transform, "Banners", AdArt.BannerSortOrder);
        _fullScreenLayer = AdArt.BuildLayer(_host.Transform, "FullScreenAds", AdArt.FullScreenSortOrder);
    }

    private readonly record struct PendingLoad(AdUnit Unit, double Due, bool Fills, string Message);
}
