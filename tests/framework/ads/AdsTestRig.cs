using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Ads;

/// <summary>An engine with a started ads manager on the test network, loads answering in the next frame.</summary>
internal sealed class AdsTestRig : IDisposable
{
    public AdsTestRig(AdsData? settings = null, Action? beforeStart = null)
    {
        Host = new HeadlessHost();
        TestAdNetwork.LoadDelay = 0f;
        TestAdNetwork.RewardCountdown = 1f;
        beforeStart?.Invoke();
        Settings = settings ?? new AdsData();
        Manager = new SceneObject("Ads").AddComponent(new AdsManager { settings = Settings });
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public AdsData Settings { get; }

    public AdsManager Manager { get; }

    public AdMobHandler Handler => (AdMobHandler)Manager.advertisingModules[0];

    public List<bool> Calls { get; } = new();

    public AdvertisingHandler.RewardedVideoCallback Callback => Calls.Add;

    public IEnumerable<string> AdsLines => Host.Messages.Select(m => m.Message).Where(m => m.StartsWith("[AdsManager]", StringComparison.Ordinal));

    public int LoadsOf(AdFormat format) => TestAdNetwork.Loads.Count(l => l.Format == format);

    public void TapClose() => Tap(TestAdNetwork.Overlay!.CloseButton);

    /// <summary>Taps the ad's card once it takes taps, a moment after it came on screen.</summary>
    public void TapCard()
    {
        Host.StepSeconds(AdNetworkState.CardArmingSeconds);
        Tap(TestAdNetwork.Overlay!.Card);
    }

    /// <summary>Taps an element, laid out first in case it appeared after the last frame.</summary>
    public void Tap(RectTransform rect)
    {
        Host.Engine.Ui.Layout();
        Host.Tap(HeadlessHost.CenterOf(rect));
    }

    public void Dispose() => Host.Dispose();
}
