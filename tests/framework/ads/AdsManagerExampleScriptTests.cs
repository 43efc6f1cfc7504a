/*
 * Drives the example script through real taps on its button grid and checks both the effect on the
 * ads manager and the log text the script gathers.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Ads;

namespace Ringfall.Tests.Framework.Ads;

public sealed class AdsManagerExampleScriptTests
{
    [Fact]
    public void Buttons_CallTheManagerForTheirNetwork_AndTheTextCollectsTheLog()
    {
        using var rig = new AdsTestRig();
        var text = new SceneObject("Log").AddComponent<Text>();
        new SceneObject("Example").AddComponent(new AdsManagerExampleScript { text = text });
        rig.Host.Step();

        // Three rows of two buttons over the top half of the 540 x 960 window.
        Vector2 Button(int row, int column) => new(135f + (270f * column), 80f + (160f * row));
        rig.Host.Tap(Button(0, 0));
        rig.Host.Tap(Button(1, 0));
        rig.Host.Step();
        Assert.True(rig.Handler.bannerView!.IsVisible);
        Assert.True(AdsManager.IsInterstitialLoaded(AdvertisingModules.AdMob));

        rig.Host.Tap(Button(2, 1));
        // The rig sets a reward countdown of 1 second, so 1.1 seconds earns the reward before the
        // overlay closes.
        rig.Host.StepSeconds(1.1f);
        TestAdNetwork.CloseOverlay();
        Assert.Contains("You get REWARD!", rig.Host.Messages.Select(m => m.Message));

        rig.Host.Tap(Button(0, 1));
        Assert.True(rig.Handler.bannerView.IsDestroyed);
        // StartsWith also proves that the text begins with lines logged after the script was
        // added: the rig's own start-up lines came earlier and are absent.
        Assert.StartsWith("[AdsManager]: HandleAdLoaded event received\n[AdsManager]: HandleInterstitialLoaded event received\n", text.Content);
        Assert.Contains("You get REWARD!\n", text.Content);
    }
}
