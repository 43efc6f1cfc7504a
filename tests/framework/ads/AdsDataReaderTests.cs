/*
 * Checks how ad settings are read from JSON text through AdsDataReader.Read, and from a content
 * folder through Load. Each test makes a HeadlessHost before reading, because the reader is given
 * no log and what it reports is looked up on that host. The tests then compare both the returned
 * AdsData and the exact messages. The rule they hold is that a bad or missing setting costs only
 * itself, while text that is unusable as a whole, or a missing file, gives the defaults.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Ads;

public sealed class AdsDataReaderTests
{
    [Fact]
    public void Read_AuthoredValues_ReplaceTheDefaultsAndTheRestStay()
    {
        using var host = new HeadlessHost();
        // The text holds a comment and a comma after its last setting, so the empty message list
        // below also proves that both are accepted.
        var data = AdsDataReader.Read(
            """
            {
              // Authors may comment their settings.
              "bannerType": "VideoAds",
              "adsFrequensy": { "showInterstitialDelay": 45 },
              "androidBannerID": "unit/banner",
              "testMode": true,
              "enableGDPR": true,
              "privacyLink": "https://example.org/policy",
              "adSizeType": "Leaderboard",
              "adPosition": "Top",
            }
            """,
            "ads.json");

        Assert.Empty(host.Messages);
        Assert.Equal((AdvertisingModules.VideoAds, AdvertisingModules.AdMob), (data.bannerType, data.interstitialType));
        // Only the delay is in the text: 45 replaces its default while minReviveScore stays 10, so
        // a nested object is merged field by field, not replaced whole.
        Assert.Equal((45, 10), (data.adsFrequensy.showInterstitialDelay, data.adsFrequensy.minReviveScore));
        Assert.Equal(("unit/banner", new AdsData().androidAppID), (data.androidBannerID, data.androidAppID));
        Assert.True(data.testMode && data.enableGDPR);
        Assert.Equal("https://example.org/policy", data.privacyLink);
        Assert.Equal((AdSizeType.Leaderboard, BannerPosition.Top), (data.adSizeType, data.adPosition));
    }

    /// <summary>
    /// Names must match in case, so "admob" is refused, and an enum given as the number 2 is
    /// refused too. In the malformed row the comma inside the braces is allowed; the fault is the
    /// one after the closing brace, the 24th byte counting from 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "enableGDPR": "yes" }""", """[AdsData]: ads.json, 'enableGDPR': expected true or false, found "yes"; keeping false.""")]
    [InlineData("""{ "adSizeType": 2 }""", "[AdsData]: ads.json, 'adSizeType': expected one of Banner, MediumRectangle, IABBanner, Leaderboard, SmartBanner, found 2; keeping Banner.")]
    [InlineData("""{ "bannerType": "admob" }""", """[AdsData]: ads.json, 'bannerType': expected one of AdMob, VideoAds, found "admob"; keeping AdMob.""")]
    [InlineData("""{ "adsFrequensy": { "minReviveScore": -1 } }""", "[AdsData]: ads.json, 'adsFrequensy.minReviveScore': expected a whole number of 0 or more, found -1; keeping 10.")]
    [InlineData("""{ "androidAppID": "" }""", """[AdsData]: ads.json, 'androidAppID': expected a non-empty text, found ""; keeping "ca-app-pub-3940256099942544~3347511713".""")]
    [InlineData("""{ "privacyLink": "file:///etc/passwd" }""", """[AdsData]: ads.json, 'privacyLink': expected an http or https address, a plain path to a page under the resources, or empty, found "file:///etc/passwd"; keeping none.""")]
    [InlineData("""{ "privacyLink": "../../etc/passwd" }""", """[AdsData]: ads.json, 'privacyLink': expected an http or https address, a plain path to a page under the resources, or empty, found "../../etc/passwd"; keeping none.""")]
    [InlineData("""{ "privacyLink": "/etc/passwd" }""", """[AdsData]: ads.json, 'privacyLink': expected an http or https address, a plain path to a page under the resources, or empty, found "/etc/passwd"; keeping none.""")]
    [InlineData("""{ "privacyLink": "C:\\Windows\\win.ini" }""", """[AdsData]: ads.json, 'privacyLink': expected an http or https address, a plain path to a page under the resources, or empty, found "C:\\Windows\\win.ini"; keeping none.""")]
    [InlineData("""{ "enableGDPR": true, }, """, "[AdsData]: ads.json is not valid JSON (line 1, byte 24); the default ad settings are used.")]
    [InlineData("""[ { "enableGDPR": true } ]""", "[AdsData]: ads.json must hold one object of settings; the default ad settings are used.")]
    public void Read_BadValue_NamesTheFileAndFieldAndKeepsTheSafeDefault(string json, string expected)
    {
        using var host = new HeadlessHost();
        var data = AdsDataReader.Read(json, "ads.json");
        // Single also fails on a second error, so one bad value must be reported exactly once.
        Assert.Equal(expected, Assert.Single(host.Errors));
        // Two rows do set enableGDPR to true, but in text that is rejected as a whole, so false
        // here shows nothing of it was kept.
        Assert.False(data.enableGDPR);
        Assert.Equal(string.Empty, data.privacyLink);
    }

    [Fact]
    public void Read_UnknownSetting_WarnsAndReadsTheOthers()
    {
        using var host = new HeadlessHost();
        var data = AdsDataReader.Read("""{ "enableGDRP": true, "testMode": true }""", "ads.json");
        // The misspelt name is a warning, not an error, and its true must not reach enableGDPR.
        Assert.Equal(["[AdsData]: ads.json: unknown setting 'enableGDRP' is ignored."], host.Warnings);
        Assert.True(data.testMode);
        Assert.False(data.enableGDPR);
    }

    [Fact]
    public void Load_MissingFile_LogsAndGivesTheDefaults()
    {
        var emptyContent = Directory.CreateTempSubdirectory("ads-content-").FullName;
        try
        {
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it was given as content root.
            using var host = new HeadlessHost(contentRoot: emptyContent);
            var data = AdsDataReader.Load("Data/ads");
            Assert.Equal(["[AdsData]: Resources/Data/ads.json was not found; the default ad settings are used."], host.Errors);
            Assert.False(data.enableGDPR);
        }
        finally
        {
            Directory.Delete(emptyContent, recursive: true);
        }
    }
}
