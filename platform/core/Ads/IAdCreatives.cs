namespace Foundry.Ads;

/// <summary>
/// What a game gives the desktop's test network to show: its own words, in the player's language, and its own
/// advertisements. Asked each time an ad is put on screen, so a change of language shows in the next one. Without
/// it the network shows neutral placeholders.
/// </summary>
public interface IAdCreatives
{
    AdWords Words { get; }

    /// <summary>The advertisement for the <paramref name="shown"/>-th ad of <paramref name="format"/> (from 0).</summary>
    AdCreative Creative(AdFormat format, int shown);
}
