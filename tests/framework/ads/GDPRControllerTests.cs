/*
 * Runs the consent scene from boot to the hand-over to the next scene. Boot registers the ads
 * settings as a resource, then starts a host with two scenes, Consent and Next; tests tap the
 * panel and read the active scene and the stored preference. The answer is kept as 1 for accept
 * and 0 for decline, and a missing key means that nobody has answered. Taps go through TapObject,
 * which waits until the panel accepts input.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Ads;

public sealed class GDPRControllerTests
{
    /// <summary>
    /// A constant, so that it can also be used as an InlineData argument.
    /// </summary>
    private const string ConsentOn = """{ "enableGDPR": true, "privacyLink": "https://example.org/policy" }""";

    private static HeadlessHost Boot(string? adsJson, string? homeFolder = null, Action<Scene>? consentScene = null)
    {
        var host = new HeadlessHost(
            [new SceneDefinition("Consent", consentScene ?? ConsentScene.Build), new SceneDefinition("Next", _ => new SceneObject("NextMarker"))],
            homeFolder: homeFolder);
        // With null nothing is registered, and the scene gets whatever the host finds by itself;
        // the test of the shipped settings relies on this.
        if (adsJson != null)
        {
            host.Engine.Resources.Register(ConsentScene.AdsDataPath, adsJson);
        }

        // Must come after the registration, because booting builds the consent scene, which needs
        // the settings at once.
        host.Boot();
        return host;
    }

    private static string ActiveScene(HeadlessHost host) => host.Engine.Scenes.ActiveScene.Name;

    private static bool PanelShown => SceneObject.Find("GDPRPanel") != null;

    private static void TapObject(HeadlessHost host, string name)
    {
        host.Step();
        var target = SceneObject.Find(name)!;
        // The panel may not take input as soon as it exists, and a tap sent too early would be
        // lost; the wait gives up after 2 seconds.
        Assert.True(host.StepUntil(() => host.Engine.Ui.TakesInput(target), 2f), $"{name}'s panel never took input");
        host.Tap(HeadlessHost.CenterOf(target.GetComponent<RectTransform>()!));
    }

    [Theory]
    [InlineData("AcceptButton", 1)]
    [InlineData("DeclineButton", 0)]
    public void Consent_Unanswered_AsksOnceKeepsTheAnswerAndNeverAsksAgain(string button, int stored)
    {
        // Both hosts share this folder, which is how the answer outlives the first one. The random
        // name keeps the two theory rows apart.
        var home = Path.Combine(Path.GetTempPath(), "consent-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Boot(ConsentOn, home))
            {
                Assert.True(PanelShown);
                // Without an answer, frames alone must not move on to the next scene.
                first.Step(3);
                Assert.Equal("Consent", ActiveScene(first));

                TapObject(first, button);
                first.Step();
                Assert.Equal("Next", ActiveScene(first));
                // The fallback of -1 tells a missing key from a stored refusal, which is 0.
                Assert.Equal(stored, Preferences.GetInt(GDPRController.PREFS_NAME, -1));
                Assert.Equal(stored == 1, GDPRController.GetGDPRState());
            }

            using var second = Boot(ConsentOn, home);
            // Checked before any step, so the panel is not even built for a moment on the second
            // start.
            Assert.False(PanelShown);
            second.Step();
            Assert.Equal("Next", ActiveScene(second));
            Assert.Equal(stored, Preferences.GetInt(GDPRController.PREFS_NAME, -1));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Consent_NotUsed_HandsOverAtOnceAndStoresNothing()
    {
        using var host = Boot("""{ "enableGDPR": false }""");
        Assert.False(PanelShown);
        host.Step();
        Assert.Equal("Next", ActiveScene(host));
        Assert.False(Preferences.HasKey(GDPRController.PREFS_NAME));
    }

    [Fact]
    public void Consent_WithoutAdsData_LogsTheErrorAndStaysInTheConsentScene()
    {
        // The controller is added bare in place of ConsentScene.Build, so it has no ads data to
        // work from.
        using var host = Boot(null, consentScene: _ => new SceneObject("GDPRController").AddComponent<GDPRController>());
        host.Step(5);
        Assert.Equal(["[GDPRController]: Ads Data doesn't selected!"], host.Errors);
        Assert.Equal("Consent", ActiveScene(host));
    }

    /// <summary>
    /// An empty link in the settings falls back to the controller's own PRIVACY_LINK.
    /// </summary>
    [Theory]
    [InlineData(ConsentOn, "https://example.org/policy")]
    [InlineData("""{ "enableGDPR": true, "privacyLink": "" }""", GDPRController.PRIVACY_LINK)]
    public void PrivacyLink_OpensTheAddressInTheBrowserAndThePanelStays(string adsJson, string expected)
    {
        using var host = Boot(adsJson);
        TapObject(host, "PrivacyLink");
        host.Step();
        Assert.Equal([expected], host.Engine.OpenedUrls);
        Assert.True(PanelShown);
        Assert.Equal("Consent", ActiveScene(host));
        // Reading the policy is not an answer, so nothing may be stored.
        Assert.False(Preferences.HasKey(GDPRController.PREFS_NAME));
    }

    [Fact]
    public void ShippedAdsSettings_LoadCleanlyAndAskForConsent()
    {
        using var host = Boot(null);
        // A warning or error here means that the shipped settings contain something the reader
        // refuses or ignores.
        Assert.DoesNotContain(host.Messages, m => m.Level != LogLevel.Info);
        Assert.True(PanelShown);
    }
}
