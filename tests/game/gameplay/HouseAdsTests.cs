using Corvane;
using Foundry;
using Foundry.Ads;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class HouseAdsTests
{
    private static readonly string TwoLevels = Json([ClearRows(3), ClearRows(5)]);

    private static string TextOf(SceneObject root, string name) => GameWorld.Find(root, name).GetComponentInChildren<Text>()!.Content;

    /// <summary>
    /// The full-window ads and the banner advertise the game itself in the player's language, marked as ads by the
    /// language's word; one after another they show its colour worlds, its levels and sharing.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.English)]
    [InlineData(Multilanguage.ProjectLanguages.German)]
    [InlineData(Multilanguage.ProjectLanguages.Japanese)]
    [InlineData(Multilanguage.ProjectLanguages.Arabic)]
    public void HouseAds_InThePlayersLanguage_MarkedAsAds_InTurn(Multilanguage.ProjectLanguages language)
    {
        using var world = new GameWorld(levels: TwoLevels);
        Multilanguage.ChangeLanguage(language);
        var words = Multilanguage.GetWords(language);
        var headlines = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            world.Game.ReplayLevelButton();
            var overlay = TestAdNetwork.Overlay!;
            Assert.Equal(AdFormat.Interstitial, overlay.Format);
            Assert.Equal(words["ad.badge"], TextOf(overlay.Root, "TestAdBadge"));
            Assert.Equal(words["ad.close_hint"], overlay.Caption.Content);
            headlines.Add(TextOf(overlay.Root, "Title"));
            var previous = world.Game;
            TestAdNetwork.CloseOverlay();
            world.WaitForReload(previous);
            GameController.lastAddsTime = float.MinValue;
        }

        Assert.Equal([words["house.presets_title"], string.Format(words["house.levels_title"], 2), words["house.share_title"]], headlines);

        // The banner of the level in play wears the same badge.
        var banner = TestAdNetwork.Banners[^1];
        world.StepUntil(() => banner.IsVisible, "the banner to load");
        Assert.Contains(words["ad.badge"], NetworkTexts());
    }

    [Fact]
    public void RewardedVideo_SaysItsRuleAndItsRewardInThePlayersLanguage()
    {
        using var world = new GameWorld(levels: TwoLevels);
        Multilanguage.ChangeLanguage(Multilanguage.ProjectLanguages.French);
        var words = Multilanguage.GetWords(Multilanguage.ProjectLanguages.French);
        TestAdNetwork.RewardCountdown = 0.5f;
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.AdMob, _ => { });
        var overlay = TestAdNetwork.Overlay!;
        Assert.Equal(words["ad.reward_rule"], overlay.Caption.Content);
        Assert.Equal(words["ad.reward_in"], TextOf(overlay.Root, "CountdownLabel"));

        world.StepUntil(() => overlay.RewardEarned, "the reward");

        Assert.Equal(words["ad.collect"], overlay.Caption.Content);
        Assert.Equal(words["ad.reward_earned"], TextOf(overlay.Root, "CountdownLabel"));
    }

    [Fact]
    public void WithoutTheGamesCreatives_TheNetworkShowsNeutralPlaceholders()
    {
        using var world = new GameWorld(levels: TwoLevels);
        TestAdNetwork.Creatives = null;

        world.Game.ReplayLevelButton();

        var overlay = TestAdNetwork.Overlay!;
        Assert.Equal(AdWords.Placeholder.Badge, TextOf(overlay.Root, "TestAdBadge"));
        Assert.Equal(AdCreative.Placeholder(AdFormat.Interstitial).Headline, TextOf(overlay.Root, "Title"));
        Assert.DoesNotContain(NetworkTexts(), t => t.Contains("Ringfall", StringComparison.Ordinal));
    }

    /// <summary>Every text the ad network has on screen.</summary>
    private static List<string> NetworkTexts() =>
        SceneObject.Find("TestAdNetwork")!.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
}
