/*
 * Exercises the built-in test ad network: loading, full-screen overlays, rewards and banners. A
 * test usually starts a host with the network initialised, adjusts the static TestAdNetwork
 * settings, loads an ad and steps the host, because results arrive as events during steps and not
 * from the calls themselves. An AdEventJournal collects those events as strings, whose order the
 * tests compare. Full-screen ads go through ShowLoaded and are then driven by taps on the overlay;
 * banners are loaded directly and checked through their strip.
 */
using System.Numerics;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall.Tests.Platform.Ads;

public sealed class TestAdNetworkTests
{
    /// <summary>
    /// Press and click are counted separately, so one full tap that reaches the game adds 2.
    /// </summary>
    private sealed class TouchRecorder : Behaviour, IPointerDownReceiver, IPointerClickReceiver
    {
        public int Touches { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Touches++;

        public void OnPointerClick(PointerEventData eventData) => Touches++;
    }

    /// <summary>
    /// The engine host exists before the network is initialised, and the caller must dispose of it.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        AdNetwork.Initialise("test-app");
        return host;
    }

    private static AdRequest Request() => new AdRequestBuilder().AddTestDevice("*").AddExtra("npa", "1").Build();

    /// <summary>Brings an ad of the format on screen and answers its events journal.</summary>
    private static AdEventJournal ShowLoaded(HeadlessHost host, AdFormat format)
    {
        // Even with no delay the load settles only in a step, hence the step between Load and
        // Show. The journal starts watching before Load so that the loaded event is not missed.
        TestAdNetwork.LoadDelay = 0f;
        var journal = new AdEventJournal();
        if (format == AdFormat.Interstitial)
        {
            var interstitial = new Interstitial("unit/interstitial");
            journal.Watch(interstitial);
            interstitial.Load(Request());
            host.Step();
            interstitial.Show();
        }
        else
        {
            // Rewarded video is one shared object, so its unit ID is given with each load rather
            // than to a constructor.
            journal.Watch(RewardedVideo.Shared);
            RewardedVideo.Shared.Load(Request(), "unit/rewarded");
            host.Step();
            RewardedVideo.Shared.Show();
        }

        host.Step();
        return journal;
    }

    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "failed:Nothing to show today")]
    public void Load_SettlesOnlyAfterTheDelay_FilledOrFailedAsSetWhenAsked(bool fill, string expected)
    {
        using var host = Host();
        TestAdNetwork.LoadDelay = 0.5f;
        TestAdNetwork.Fill = fill;
        TestAdNetwork.FailureMessage = "Nothing to show today";
        var interstitial = new Interstitial("unit/interstitial");
        var journal = new AdEventJournal().Watch(interstitial);
        interstitial.Load(Request());
        // Turned round after the request, the setting must not change the result: the outcome is
        // fixed when the load is asked for.
        TestAdNetwork.Fill = !fill;

        // 0.4 seconds falls short of the 0.5 delay; the further 0.15 brings the total to 0.55 and
        // past it.
        host.StepSeconds(0.4f);
        Assert.Empty(journal.Events);
        Assert.True(interstitial.IsLoading);

        host.StepSeconds(0.15f);
        Assert.Equal([expected], journal.Events);
        Assert.Equal(fill, interstitial.IsLoaded);

        var record = Assert.Single(TestAdNetwork.Loads);
        Assert.Equal((AdFormat.Interstitial, "unit/interstitial"), (record.Format, record.AdUnitId));
        Assert.Equal(["*"], record.Request.TestDevices);
        Assert.Equal("1", record.Request.Extras["npa"]);
    }

    [Fact]
    public void Load_BeforeInitialiseOrWithoutUnitId_FailsWithAReason()
    {
        // Host() would initialise the network, so this test creates a bare host to load too early.
        using var host = new HeadlessHost();
        TestAdNetwork.LoadDelay = 0f;
        var early = new Interstitial("unit/interstitial");
        var journal = new AdEventJournal().Watch(early);
        early.Load(Request());
        host.Step();
        Assert.Equal(["failed:The ad network has not been initialised."], journal.Events);

        AdNetwork.Initialise("test-app");
        var nameless = new Interstitial(string.Empty);
        journal.Watch(nameless);
        nameless.Load(Request());
        host.Step();
        // The journal now watches both ads, so only its last entry belongs to the one without an
        // ID.
        Assert.Equal("failed:No ad unit ID was given.", journal.Events[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedVideo_RewardsOnlyWhenTheCountdownRunsOut(bool watchToTheEnd)
    {
        using var host = Host();
        TestAdNetwork.RewardCountdown = 3f;
        TestAdNetwork.RewardAmount = 2.5;
        TestAdNetwork.RewardType = "lives";
        var journal = ShowLoaded(host, AdFormat.RewardedVideo);
        var overlay = TestAdNetwork.Overlay!;
        Assert.Equal("3", overlay.Countdown!.Content);

        // The display rounds up: after 1.1 of 3 seconds, about 1.9 remain and it reads 2. Two more
        // seconds make 3.1, past the end. Game time stands still under an overlay, so the
        // countdown cannot run on scaled time.
        host.StepSeconds(1.1f);
        Assert.Equal("2", overlay.Countdown.Content);
        if (watchToTheEnd)
        {
            host.StepSeconds(2f);
            Assert.True(overlay.RewardEarned);
        }

        // Closing early is allowed; it only leaves out the rewarded event, which otherwise comes
        // before closed.
        host.Tap(HeadlessHost.CenterOf(overlay.CloseButton));
        string[] expected = watchToTheEnd ? ["loaded", "opening", "started", "rewarded:2.5 lives", "closed"] : ["loaded", "opening", "started", "closed"];
        Assert.Equal(expected, journal.Events);
        Assert.Null(TestAdNetwork.Overlay);
        // Once shown, the video is used up and has to be loaded again.
        Assert.False(RewardedVideo.Shared.IsLoaded);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void Overlay_WhileOpen_TouchesNeverReachTheGameAndGameTimeStandsStill(AdFormat format)
    {
        using var host = Host();
        var gameCanvas = new SceneObject("GameCanvas");
        gameCanvas.AddComponent<Canvas>();
        var zone = new SceneObject("TouchZone");
        zone.Transform.SetParent(gameCanvas.Transform, false);
        zone.AddComponent<RectTransform>().Stretch();
        zone.AddComponent<Image>();
        var game = zone.AddComponent<TouchRecorder>();
        // A value other than 1 tells restoring the game's own time scale apart from merely
        // resetting it to 1.
        Time.TimeScale = 0.8f;

        var journal = ShowLoaded(host, format);
        var overlay = TestAdNetwork.Overlay!;
        Assert.Equal(0f, Time.TimeScale);
        host.Tap(new Vector2(5f, 5f));

        // A click at once is one still meant for the game: the card takes it, and does nothing with it.
        host.Tap(HeadlessHost.CenterOf(overlay.Card));
        Assert.Equal(0, game.Touches);
        Assert.DoesNotContain("left", journal.Events);

        // Once this time has passed, the same tap on the card counts as leaving for the
        // advertiser, though the overlay stays open until it is closed.
        host.StepSeconds(AdNetworkState.CardArmingSeconds);
        host.Tap(HeadlessHost.CenterOf(overlay.Card));
        Assert.Equal(0, game.Touches);
        Assert.Equal("left", journal.Events[^1]);

        host.Tap(HeadlessHost.CenterOf(overlay.CloseButton));
        Assert.Equal(0, game.Touches);
        Assert.Equal("closed", journal.Events[^1]);
        Assert.Equal(0.8f, Time.TimeScale);

        // With the overlay gone, the same spot belongs to the game again. The 2 touches, one press
        // and one click, also show that the zeros above came from the overlay and not from a zone
        // that could not be hit.
        host.Tap(HeadlessHost.CenterOf(overlay.CloseButton));
        Assert.Equal(2, game.Touches);
    }

    /// <summary>
    /// Gives the same advertisement for every format, with the number it is asked for added to the
    /// headline.
    /// </summary>
    private sealed class OneCreative(AdCreative creative) : IAdCreatives
    {
        public AdWords Words => AdWords.Placeholder with { Badge = "Anzeige" };

        public AdCreative Creative(AdFormat format, int shown) => creative with { Headline = creative.Headline + " " + shown };
    }

    /// <summary>
    /// A tap on a banner: the network's own placeholder says it would open the advertiser; a game's banner that leads
    /// somewhere goes there; one that leads nowhere takes no press, and the game under it gets it.
    /// </summary>
    [Theory]
    [InlineData("placeholder", 0, 1, 0)]
    [InlineData("visit", 1, 0, 0)]
    [InlineData("nowhere", 0, 0, 2)]
    public void Banner_Tapped_VisitsOrLetsThePressThrough(string kind, int visits, int notices, int gameTouches)
    {
        using var host = Host();
        var game = TouchZone();
        var visited = 0;
        // The two game creatives differ in whether they carry an action to run; null leaves the
        // network to its own placeholder.
        TestAdNetwork.Creatives = kind switch
        {
            "visit" => new OneCreative(new AdCreative("Share", string.Empty, [Color.White], () => visited++)),
            "nowhere" => new OneCreative(new AdCreative("Worlds", string.Empty, [Color.White])),
            _ => null,
        };
        TestAdNetwork.LoadDelay = 0f;
        var banner = new BannerView("unit/banner", AdSize.SmartBanner, BannerEdge.Bottom);
        banner.Load(Request());
        // The strip has to exist and be laid out before its centre can be tapped.
        host.Step(2);
        Assert.Null(host.Engine.Notice);

        host.Tap(HeadlessHost.CenterOf(banner.Strip!));

        Assert.Equal(visits, visited);
        // A missing notice, or one with other text, counts as 0, so the row's number can be
        // compared directly.
        Assert.Equal(notices, host.Engine.Notice is { } notice && notice.Text.Contains("banner tapped", StringComparison.Ordinal) ? 1 : 0);
        // Only the banner that leads nowhere gives 2, the press and the click of a single tap.
        Assert.Equal(gameTouches, game.Touches);
    }

    /// <summary>Redrawn, a banner keeps its advertisement and shows the game's words as they are now.</summary>
    [Fact]
    public void Banner_Redrawn_KeepsItsAdvertisementInTheNewWords()
    {
        using var host = Host();
        var words = new SwitchableWords();
        TestAdNetwork.Creatives = words;
        TestAdNetwork.LoadDelay = 0f;
        var banner = new BannerView("unit/banner", AdSize.SmartBanner, BannerEdge.Bottom);
        banner.Load(Request());
        host.Step(2);
        Assert.Equal(["Ad", "Worlds 0"], Texts(banner));

        words.Badge = "広告";
        // The headline must still read "Worlds 0" afterwards: a redraw that took a new
        // advertisement could show another number, while the badge has to be read afresh.
        TestAdNetwork.RedrawBanners();
        host.Step();

        Assert.True(banner.IsVisible);
        Assert.Equal(["広告", "Worlds 0"], Texts(banner));
        // Redrawing must replace the old strip, not leave it beside the new one.
        Assert.Single(SceneObject.Find("TestAdNetwork")!.GetComponentsInChildren<RectTransform>(), r => r.SceneObject.Name.StartsWith("Banner ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Words is built anew at each read, so a changed badge shows up the next time the network asks
    /// for it.
    /// </summary>
    private sealed class SwitchableWords : IAdCreatives
    {
        public string Badge { get; set; } = "Ad";

        public AdWords Words => AdWords.Placeholder with { Badge = Badge };

        public AdCreative Creative(AdFormat format, int shown) => new("Worlds " + shown, string.Empty, [Color.White, Color.Black]);
    }

    /// <summary>
    /// The badge comes before the headline, and the creative's empty second text adds no entry.
    /// </summary>
    private static string[] Texts(BannerView banner) => Array.ConvertAll(banner.Strip!.GetComponentsInChildren<Text>(), t => t.Content);

    /// <summary>
    /// The zone fills its whole canvas, so a tap that nothing above takes lands on it wherever it
    /// falls.
    /// </summary>
    private static TouchRecorder TouchZone()
    {
        var gameCanvas = new SceneObject("GameCanvas");
        gameCanvas.AddComponent<Canvas>();
        var zone = new SceneObject("TouchZone");
        zone.Transform.SetParent(gameCanvas.Transform, false);
        zone.AddComponent<RectTransform>().Stretch();
        zone.AddComponent<Image>();
        return zone.AddComponent<TouchRecorder>();
    }

    [Fact]
    public void Overlay_SceneLoadedWhileOpen_StaysUntilClosed()
    {
        // Switching scenes needs a host that knows them by name, so Host() is not used; the
        // network is initialised after the boot.
        using var host = new HeadlessHost([new SceneDefinition("A", _ => new SceneObject("a")), new SceneDefinition("B", _ => new SceneObject("b"))]);
        host.Boot();
        AdNetwork.Initialise("test-app");
        var journal = ShowLoaded(host, AdFormat.Interstitial);
        host.Engine.Scenes.LoadScene("B");
        host.Step(2);

        // The overlay must outlive the scene it was opened in, and closed is reported only once
        // its button is tapped.
        var overlay = TestAdNetwork.Overlay!;
        Assert.True(overlay.Root.ActiveInHierarchy);
        host.Tap(HeadlessHost.CenterOf(overlay.CloseButton));
        Assert.Equal(["loaded", "opening", "closed"], journal.Events);
    }

    /// <summary>
    /// Attribute arguments must be constants, so each row names a static field of AdSize, which the
    /// test looks up by reflection.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdSize.Banner), BannerEdge.Bottom, 480f, 75f)]
    [InlineData(nameof(AdSize.MediumRectangle), BannerEdge.Top, 450f, 375f)]
    [InlineData(nameof(AdSize.Leaderboard), BannerEdge.Bottom, 540f, 135f)]
    [InlineData(nameof(AdSize.SmartBanner), BannerEdge.Top, 540f, 75f)]
    public void Banner_Loaded_ShowsCentredOnItsEdgeUntilHiddenOrDestroyed(string sizeName, BannerEdge edge, float width, float height)
    {
        using var host = Host();
        TestAdNetwork.LoadDelay = 0f;
        var size = (AdSize)typeof(AdSize).GetField(sizeName)!.GetValue(null)!;
        var banner = new BannerView("unit/banner", size, edge);
        Assert.False(banner.IsVisible);
        banner.Load(Request());
        host.Step(2);

        Assert.True(banner.IsVisible);
        var rect = banner.Strip!.ScreenRect;
        var screen = host.Backend.ScreenSize;
        Assert.Equal((width, height), (rect.Width, rect.Height));
        // Equal margins on both sides centre the strip. Screen y grows downwards, so the top edge
        // is 0 and a bottom banner starts its own height above the screen's end.
        Assert.Equal((screen.X - width) / 2f, rect.X);
        Assert.Equal(edge == BannerEdge.Top ? 0f : screen.Y - height, rect.Y);

        banner.Hide();
        host.Step();
        Assert.False(banner.IsVisible);
        // The rectangle was read while the banner was showing; hidden, it must no longer catch
        // touches there.
        Assert.Null(host.Engine.Ui.HitTest(rect.Center));

        // Destroying goes further than hiding: the strip is let go and the network no longer lists
        // the banner.
        banner.Destroy();
        host.Step();
        Assert.Null(banner.Strip);
        Assert.Empty(TestAdNetwork.Banners);
    }
}
