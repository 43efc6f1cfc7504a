using System.Globalization;
using Corvane;
using Foundry;
using Foundry.Ads;

/// <summary>
/// The desktop's ads, made finished house ads for the game itself: its colour worlds, its levels and sharing, in the
/// player's language and marked as ads by the language's own word. Lives with the core services and gives the test
/// network its words and advertisements while it is enabled.
/// </summary>
[RequiredWord([Badge, CloseHint, RewardIn, RewardRule, RewardEarned, Collect, Reward, PresetsTitle, PresetsText, LevelsTitle, LevelsText, ShareTitle, ShareText])]
public sealed class HouseAds : Behaviour, IAdCreatives
{
    private const string Badge = "ad.badge";
    private const string CloseHint = "ad.close_hint";
    private const string RewardIn = "ad.reward_in";
    private const string RewardRule = "ad.reward_rule";
    private const string RewardEarned = "ad.reward_earned";
    private const string Collect = "ad.collect";

    /// <summary>What a watched video grants here: the revive its button offered.</summary>
    private const string Reward = "game.revive";
    private const string PresetsTitle = "house.presets_title";
    private const string PresetsText = "house.presets_text";
    private const string LevelsTitle = "house.levels_title";
    private const string LevelsText = "house.levels_text";
    private const string ShareTitle = "house.share_title";
    private const string ShareText = "house.share_text";

    /// <summary>Rings in the picture of one colour world.</summary>
    private const int PictureRings = 7;

    private static readonly Color s_shareAccent = Color.FromBytes(24, 150, 92);

    public AdWords Words => new(
        Multilanguage.GetWord(Badge),
        Multilanguage.GetWord(CloseHint),
        Multilanguage.GetWord(RewardIn),
        Multilanguage.GetWord(RewardRule),
        Multilanguage.GetWord(RewardEarned),
        Multilanguage.GetWord(Collect),
        Multilanguage.GetWord(Reward));

    public AdCreative Creative(AdFormat format, int shown)
    {
        var levels = GameContent.Shared.LevelDatabase;
        var presets = levels.levelColorPresets;

        // The banner lies under the tower in play, where a press is meant for the ball: it shows only the ads that
        // lead nowhere, so it lets every press through to the game.
        var kinds = format == AdFormat.Banner ? 2 : 3;
        return (shown % kinds) switch
        {
            // Every colour world side by side, one band each, like the tower seen from far away.
            0 => new AdCreative(Multilanguage.GetWord(PresetsTitle), Multilanguage.GetWord(PresetsText), Array.ConvertAll(presets, p => p.startColor)),

            // One world's rings from the top of the tower to its foot, a new world each time.
            1 => new AdCreative(LevelsHeadline(levels.levels.Length), Multilanguage.GetWord(LevelsText), RingsOf(presets, shown / kinds), Emblem: Icons.Star),
            _ => new AdCreative(Multilanguage.GetWord(ShareTitle), Multilanguage.GetWord(ShareText), [s_shareAccent], Share, Icons.Share),
        };
    }

    protected override void OnEnable()
    {
        TestAdNetwork.Creatives = this;
        Multilanguage.onLanguageChanged += TestAdNetwork.RedrawBanners;
    }

    protected override void OnDisable()
    {
        Multilanguage.onLanguageChanged -= TestAdNetwork.RedrawBanners;
        if (TestAdNetwork.Creatives == this)
        {
            TestAdNetwork.Creatives = null;
        }
    }

    private static string LevelsHeadline(int count)
    {
        var format = Multilanguage.GetWord(LevelsTitle);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, count);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static Color[] RingsOf(LevelColorPreset[] presets, int turn)
    {
        if (presets.Length == 0)
        {
            return [];
        }

        var preset = presets[turn % presets.Length];
        var rings = new Color[PictureRings];
        for (var i = 0; i < rings.Length; i++)
        {
            rings[i] = LevelController.RingTint(preset, rings.Length - 1 - i, rings.Length);
        }

        return rings;
    }

    // The share ad does what it advertises: the share the result panels offer.
    private static void Share()
    {
        if (ShareController.instance is { IsDestroyed: false })
        {
            ShareController.ShareMessage();
        }
    }
}
