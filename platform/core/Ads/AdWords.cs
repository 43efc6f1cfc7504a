namespace Foundry.Ads;

/// <summary>
/// The words round an advertisement: its badge, and what the full-window ads tell the player. <see cref="Reward"/>
/// names what a watched video grants; without it the network names its reward type and amount.
/// </summary>
public sealed record AdWords(string Badge, string CloseHint, string RewardIn, string RewardRule, string RewardEarned, string Collect, string? Reward = null)
{
    /// <summary>What the network says without a game's words.</summary>
    public static AdWords Placeholder { get; } = new(
        "Test ad",
        "Close the ad to go back to the game.",
        "Reward in",
        "Watch to the end to earn the reward. Closing early gives no reward.",
        "Reward earned!",
        "Close the ad to collect your reward.");
}
