using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;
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

        // What it grants is the revive the offer's button named, drawn inside the disc under the words.
        Assert.Equal(words["game.revive"], TextOf(overlay.Root, "Reward"));
        var disc = GameWorld.Find(overlay.Root, "CountdownDisc").GetComponent<RectTransform>()!.ScreenRect;
        var reward = GameWorld.Find(overlay.Root, "Reward").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(reward.X >= disc.X && reward.X + reward.Width <= disc.X + disc.Width, $"The reward line ({reward}) is wider than its disc ({disc}).");
    }

    /// <summary>
    /// The banner under the tower follows a language change at once, and since it advertises only what leads nowhere,
    /// a press on it is the game's: it starts the run as a press anywhere else would.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.Japanese)]
    [InlineData(Multilanguage.ProjectLanguages.Arabic)]
    public void Banner_FollowsALanguageChange_AndPassesPressesToTheGame(Multilanguage.ProjectLanguages language)
    {
        using var world = new GameWorld(levels: TwoLevels);
        var banner = TestAdNetwork.Banners[^1];
        world.StepUntil(() => banner.IsVisible, "the banner to load");
        var english = Multilanguage.GetWords(Multilanguage.ProjectLanguages.English);
        Assert.Contains(english["house.presets_title"], NetworkTexts());

        Multilanguage.ChangeLanguage(language);
        world.Host.Step();

        var words = Multilanguage.GetWords(language);
        Assert.True(banner.IsVisible);
        Assert.Contains(words["ad.badge"], NetworkTexts());
        Assert.Contains(words["house.presets_title"], NetworkTexts());
        Assert.DoesNotContain(english["house.presets_title"], NetworkTexts());

        world.Host.PointerDown(HeadlessHost.CenterOf(banner.Strip!));
        world.Host.Step();
        Assert.True(world.Player.IsGameStarted, "A press on the banner did not reach the game.");
        Assert.True(world.Player.mouseDown);
    }

    /// <summary>
    /// The badge marking an ad holds its word at full size in every language, "Ad" as well as "Διαφήμιση" or
    /// "विज्ञापन", on the banner and on a full-window ad alike.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.Greek)]
    [InlineData(Multilanguage.ProjectLanguages.Hindi)]
    [InlineData(Multilanguage.ProjectLanguages.Vietnamese)]
    [InlineData(Multilanguage.ProjectLanguages.English)]
    public void AdBadge_HoldsItsWordUnshrunk(Multilanguage.ProjectLanguages language)
    {
        using var world = new GameWorld(levels: TwoLevels);
        Multilanguage.ChangeLanguage(language);
        var banner = TestAdNetwork.Banners[^1];
        world.StepUntil(() => banner.IsVisible, "the banner to load");
        world.Game.ReplayLevelButton();
        world.Host.Engine.Ui.Layout();

        var badges = SceneObject.Find("TestAdNetwork")!.GetComponentsInChildren<RectTransform>().Where(r => r.SceneObject.Name == "TestAdBadge").ToList();
        Assert.Equal(2, badges.Count);
        foreach (var badge in badges)
        {
            var word = badge.GetComponentInChildren<Text>()!;
            Assert.Equal(Multilanguage.GetWords(language)["ad.badge"], word.Content);
            var width = world.Host.Engine.Text.MeasureWidth(word.Content, word.Font, word.Bold, word.FontSize);
            Assert.True(width <= badge.Size.X, $"\"{word.Content}\" is {width:0} wide in a badge of {badge.Size.X:0}.");
        }
    }

    /// <summary>Every banner in turn leads nowhere, so none of them ever takes a press meant for the ball.</summary>
    [Fact]
    public void Banners_InTurn_NeverTakeAPress()
    {
        using var world = new GameWorld(levels: TwoLevels);
        var ads = (IAdCreatives)TestAdNetwork.Creatives!;
        for (var shown = 0; shown < 6; shown++)
        {
            Assert.Null(ads.Creative(AdFormat.Banner, shown).Visit);
        }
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
