namespace Foundry.Ads;

/// <summary>What one load asks of the network: the devices that must get test ads, and extra key-value pairs.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices, IReadOnlyDictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Extras = extras;
    }

    /// <summary>Device identifiers that get test ads; "*" stands for every device.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public override string ToString() => $"test devices [{string.Join(", ", TestDevices)}], extras [{string.Join(", ", Extras.Select(e => e.Key + "=" + e.Value))}]";
}
