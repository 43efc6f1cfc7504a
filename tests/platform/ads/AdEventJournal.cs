/*
 * Subscribes to an ad unit's events and keeps each as a short string, so a test can compare a
 * whole run, order and details included, with one expected list.
 */
using Foundry.Ads;

namespace Ringfall.Tests.Platform.Ads;

/// <summary>Writes every event of an ad into one list, in the order they come.</summary>
internal sealed class AdEventJournal
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Call it before Load, as earlier events are not recorded; several ads may share one journal.
    /// </summary>
    public AdEventJournal Watch(AdUnit ad)
    {
        ad.Loaded += (_, _) => Events.Add("loaded");
        ad.FailedToLoad += (_, e) => Events.Add("failed:" + e.Message);
        ad.Opening += (_, _) => Events.Add("opening");
        ad.Closed += (_, _) => Events.Add("closed");
        ad.LeavingApplication += (_, _) => Events.Add("left");
        if (ad is RewardedVideo video)
        {
            video.Started += (_, _) => Events.Add("started");
            video.Rewarded += (_, e) => Events.Add($"rewarded:{e.Amount} {e.Type}");
        }

        return this;
    }
}
