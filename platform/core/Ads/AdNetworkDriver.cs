namespace Foundry.Ads;

/// <summary>Gives the test network its per-frame turn: loads settle and countdowns run here, on the main thread.</summary>
internal sealed class AdNetworkDriver : Behaviour
{
    public AdNetworkState? State { get; set; }

    protected override void OnFrame() => State?.Update();
}
